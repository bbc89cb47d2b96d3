using Raylib_cs;

namespace MunchDays.Desktop.Audio;

/// <summary>One sounding play of a clip: a sound alias for one-shots, a music stream for loops.</summary>
internal struct RaylibVoice
{
    public int Id;
    public int ClipId;
    public bool IsStream;
    public Sound Sound;
    public Music Music;
    public bool Paused;
}
