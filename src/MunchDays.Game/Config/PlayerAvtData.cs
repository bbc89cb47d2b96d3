using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Config;

/// <summary>The avatar pictures of one player level.</summary>
public sealed class PlayerAvtData
{
    public int level;
    public Sprite? spriteOn;
    public Sprite? spriteOff;
}
