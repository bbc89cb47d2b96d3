using System.Numerics;

namespace MunchDays.Engine.UI;

/// <summary>The pointer as the UI saw it this frame. One instance is reused: read it inside the handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Topmost graphic under the pointer that catches touches, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The handler holding the current press, or null.</summary>
    public Core.Component? PressTarget { get; internal set; }

    /// <summary>True for a click made by <see cref="UISystem.Click(Core.Component)"/> rather than the device.</summary>
    public bool IsSimulated { get; internal set; }
}
