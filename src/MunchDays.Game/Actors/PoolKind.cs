namespace MunchDays.Game.Actors;

/// <summary>Kinds of pooled objects. The values are stored in authored data, so they never change.</summary>
public enum PoolKind
{
    None = 0,
    Cube = 1,
    Sphere = 2,
    Capsule = 3,
    Cylinder = 4,
    ENEMY = 5,
    KILL_EFFECT = 6,
    COIN_UI = 7,
    ItemBomb = 8,
    ItemLevel = 9,
    ItemSpeed = 10,
    ItemPoint = 11,
    EffectPlayerDie = 12,
    EffectEnemyExplosion = 13,
    EffectLevelUp = 14,
}
