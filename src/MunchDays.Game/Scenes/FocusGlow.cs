using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>Breathes the focus ring's alpha on real time, so it reads as alive on a frozen game too.</summary>
public sealed class FocusGlow : Component
{
    public Image? image;
    public float period = 1.1f;
    public float low = 0.6f;

    protected override void LateUpdate()
    {
        if (image is null) return;
        float phase = (float)(Runtime.Time.RealTime % period) / period;
        float wave = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        image.Alpha = low + (1f - low) * wave;
    }
}
