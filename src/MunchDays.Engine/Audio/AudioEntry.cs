namespace MunchDays.Engine.Audio;

/// <summary>One row of a sound table: which clip, in which group, how loud, how high, looping or not.</summary>
public sealed class AudioEntry
{
    public AudioGroup Group { get; set; } = AudioGroup.FX;
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
}
