using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Game.Actors;

/// <summary>Base of every actor that carries a level: the player and the enemies.</summary>
public abstract class Character : Component
{
    public bool isDead;
    public long point;
    public int level;
    public WorldText? tmpLevel;
    /// <summary>The picture, size and label colour of this character.</summary>
    public CharacterLook? look;

    public virtual void OnInit(int level) { }

    public virtual void Dead() { }
}
