using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Util;

/// <summary>Stateless helpers shared by actors and panels.</summary>
public static partial class FrameworkUtility
{
    /// <summary>Sets one colour of the renderer's own overrides, leaving the shared look alone.</summary>
    public static void ChangeColorProp(Renderer renderer, string property, Color color) =>
        renderer.SetColorOverride(PropertyBlock.PropertyToId(property), color);

    /// <summary>
    /// Fades one override colour to <paramref name="color"/> over <paramref name="duration"/> s of
    /// game time; the first step runs inside the call, the callback a frame after the last step.
    /// </summary>
    public static void ChangeColorProp(Renderer renderer, string property, Color color, float duration, Action? OnCompleted)
    {
        FadeColor(renderer, null, property, color, duration, OnCompleted, null);
    }

    /// <summary>
    /// As above, for a fade that belongs to <paramref name="owner"/>: once the owner stops running
    /// (recycled, say) the fade stops where it is, without its callback.
    /// </summary>
    public static void ChangeColorProp(Renderer renderer, string property, Color color, float duration, Action? OnCompleted, Component owner)
    {
        FadeColor(renderer, null, property, color, duration, OnCompleted, owner);
    }

    /// <summary>
    /// As above, with a second renderer faded in the same steps from its own override to the same
    /// colour (a creature's level number going with its body).
    /// </summary>
    public static void ChangeColorProp(Renderer renderer, Renderer alongside, string property, Color color, float duration, Action? OnCompleted, Component owner)
    {
        FadeColor(renderer, alongside, property, color, duration, OnCompleted, owner);
    }

    // Every fading creature is a row of the runtime's one fade table, stepped in the async phase.
    private static void FadeColor(Renderer renderer, Renderer? alongside, string property, Color color, float duration, Action? onCompleted, Component? owner) =>
        FrameAsync.FadeColor(renderer, alongside, PropertyBlock.PropertyToId(property), color, duration, onCompleted, owner);

    // Texture overrides go through a block copied out and back: the blocks are reused, not garbage.
    [ThreadStatic] private static Stack<PropertyBlock>? freeBlocks;

    private static PropertyBlock RentBlock()
    {
        var free = freeBlocks ??= new Stack<PropertyBlock>();
        return free.Count > 0 ? free.Pop() : new PropertyBlock();
    }

    private static void ReturnBlock(PropertyBlock block)
    {
        block.Clear();
        (freeBlocks ??= new Stack<PropertyBlock>()).Push(block);
    }

    /// <summary>Stops the group's tweens, fades it in or out, and switches touch blocking at once.</summary>
    public static void SetActive(CanvasGroup canvasGroup, bool isActive, float fadeTime)
    {
        canvasGroup.Runtime.Tweens.Kill(canvasGroup);
        canvasGroup.DOFade(isActive ? 1f : 0f, fadeTime);
        canvasGroup.BlocksRaycasts = isActive;
    }
}
