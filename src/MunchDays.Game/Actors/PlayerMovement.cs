using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Config;

namespace MunchDays.Game.Actors;

/// <summary>Steers the player with the joystick while the pointer is held, and pauses the game after 5 s idle.</summary>
public sealed class PlayerMovement : Component
{
    public const float IdleSeconds = 5f;

    public Joystick? joystick;
    public float defaultSpeed = 4.5f;
    public Transform? rtfLevel;
    public float moveSpeed;
    public bool canMove;
    /// <summary>The play field, the one the scene was composed with; the bounds below read it.</summary>
    public FieldLayout fieldLayout = FieldLayout.Default;
    public float minX => fieldLayout.MinX;
    public float maxX => fieldLayout.MaxX;
    public float minY => fieldLayout.MinY;
    public float maxY => fieldLayout.MaxY;
    public float timeRelease;

    /// <summary>Keyboard, gamepad or bot steering counts as a held pointer, through the joystick's external axes.</summary>
    private bool HeldThisFrame => Runtime.Input.PointerHeld || (joystick is not null && joystick.IsHeld);
    private bool heldLastFrame;

    /// <summary>Raised on every frame the player may move but has left the controls alone for <see cref="IdleSeconds"/> of game time.</summary>
    public event Action? Idle;

    public void OnInit()
    {
        canMove = false;
        moveSpeed = defaultSpeed;
    }

    public void SetCanMove(bool canMove)
    {
        this.canMove = canMove;
        if (canMove) timeRelease = (float)Runtime.Time.GameTime;
    }

    public void BuffSpeed(float percen) => moveSpeed = (percen + 1f) * defaultSpeed;

    protected override void LateUpdate()
    {
        bool held = HeldThisFrame;
        bool released = heldLastFrame && !held;
        heldLastFrame = held;
        if (!canMove) return;
        if (held)
        {
            var pos = Transform.Position;
            float h = joystick?.Horizontal ?? 0f;
            var face = new Vector3(h >= 0f ? 1f : -1f, 1f, 1f);
            Transform.LocalScale = face;
            if (rtfLevel is not null) rtfLevel.LocalScale = face;
            h = joystick?.Horizontal ?? 0f;
            float v = joystick?.Vertical ?? 0f;
            float dt = Runtime.Time.DeltaTime;
            var next = fieldLayout.Clamp(new Vector2(pos.X + h * moveSpeed * dt, pos.Y + v * moveSpeed * dt));
            Transform.Position = new Vector3(next, pos.Z);
            return;
        }
        // A key held counts as touching the controls: resuming the idle pause by key must not pause again at once,
        // and keys that cancel out (Left with Right) steer nowhere but are no idle player.
        if (released || Runtime.Input.PointerUp || Runtime.Input.AnyKeyHeld) timeRelease = (float)Runtime.Time.GameTime;
        if ((float)Runtime.Time.GameTime - timeRelease >= IdleSeconds) Idle?.Invoke();
    }
}
