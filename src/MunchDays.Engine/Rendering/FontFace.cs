namespace MunchDays.Engine.Rendering;

/// <summary>Which of the game's type faces a text is set in.</summary>
public enum FontFace : byte
{
    Regular,
    Bold,
}
