using Raylib_cs;

namespace MunchDays.Desktop.Audio;

/// <summary>A clip's device copy: the sound its one-shot aliases share, idle aliases for reuse, and the WAV image loops stream from.</summary>
internal sealed class RaylibClip
{
    public Sound Sound;
    public readonly Stack<Sound> IdleAliases = new();
    /// <summary>Pinned; built on the first looping play.</summary>
    public byte[]? Wav;
}
