using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.UI;

/// <summary>The UI canvas: layout, pointer routing and drawing of UI elements.</summary>
public sealed class UISystem
{
    internal UISystem(Core.Runtime runtime) { }

    /// <summary>Frame phase 2, after the input poll: route presses and clicks.</summary>
    internal void ProcessInput() { }

    /// <summary>Render phase: append the canvas' draw commands.</summary>
    internal void Collect(RenderList list) { }

    /// <summary>Render phase, last: immediate-mode labels.</summary>
    internal void CollectImmediate(RenderList list) { }
}
