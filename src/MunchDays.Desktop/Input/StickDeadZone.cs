using System.Numerics;

namespace MunchDays.Desktop.Input;

/// <summary>Radial dead zone for analogue sticks: rest noise reads as zero, the rest of the travel is rescaled to 0…1.</summary>
public static class StickDeadZone
{
    public const float Default = 0.2f;

    public static Vector2 Apply(Vector2 raw, float deadZone = Default)
    {
        float length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * scaled;
    }
}
