using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Input;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Actors;

/// <summary>
/// Arrow keys, WASD and a gamepad's left stick steer through the on-screen joystick's axes, so
/// every way of playing goes through the same control (and counts as a held pointer).
/// </summary>
public sealed class KeyboardSteering : Component
{
    public Joystick? joystick;
    private bool wasSteering;

    protected override void Update()
    {
        if (joystick is null) return;
        var input = Runtime.Input;
        var keys = new Vector2(
            (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f),
            (input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f));
        if (keys.LengthSquared() > 1f) keys = Vector2.Normalize(keys);
        var axes = keys != Vector2.Zero ? keys : input.GamepadStick;
        bool steering = axes != Vector2.Zero;
        // Only hand the axes back to the pointer once, when the keys are let go.
        if (steering || wasSteering) joystick.SetExternalAxes(axes);
        wasSteering = steering;
    }
}
