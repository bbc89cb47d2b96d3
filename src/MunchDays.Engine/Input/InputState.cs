using System.Numerics;

namespace MunchDays.Engine.Input;

/// <summary>
/// What the user is doing this frame. A backend fills it once per frame (phase 2); tests and the
/// autoplay bot may write it directly. Pointer coordinates are screen pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] wasHeld = new bool[(int)Key.Count];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    private bool pointerWasHeld;

    /// <summary>Left stick of a gamepad, −1…1 each axis, y up; zero when there is none.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool HasFocus { get; set; } = true;

    /// <summary>Where the keys come from; it names them for the user (key lists follow a remapped key).</summary>
    internal IInputBackend? Backend { get; set; }

    /// <summary>What the user presses for a key ("P", "Enter"), or null when nothing is bound to it.</summary>
    public string? KeyLabel(Key key) => Backend is null ? key.ToString() : Backend.KeyLabel(key);

    /// <summary>Sets the held state of the pointer for this frame; down/up edges derive from the last frame.</summary>
    public void SetPointer(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        PointerHeld = isHeld;
    }

    public void SetKey(Key key, bool isHeld) => held[(int)key] = isHeld;

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => held[(int)key] && !wasHeld[(int)key];
    public bool GetKeyUp(Key key) => !held[(int)key] && wasHeld[(int)key];

    /// <summary>Some key is held this frame (the user is at the controls), even keys that cancel each other out.</summary>
    public bool AnyKeyHeld { get; private set; }

    /// <summary>Back key (Escape) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Called after the backend poll: works out the edges of this frame.</summary>
    internal void ComputeEdges()
    {
        PointerDown = PointerHeld && !pointerWasHeld;
        PointerUp = !PointerHeld && pointerWasHeld;
        bool any = false;
        for (int i = 0; i < held.Length && !any; i++) any = held[i];
        AnyKeyHeld = any;
    }

    /// <summary>Called at the end of a frame so the next frame's edges compare with this one.</summary>
    internal void EndFrame()
    {
        pointerWasHeld = PointerHeld;
        Array.Copy(held, wasHeld, held.Length);
    }
}
