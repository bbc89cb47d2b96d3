using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;

namespace MunchDays.Game.Scenes;

/// <summary>The player object: body, trigger, level label, mover and the effect objects it switches on.</summary>
public static class PlayerBuilder
{
    public const float DefaultSpeed = 4.6f;

    /// <summary>The hero's rigs, entry n − 1 for level n.</summary>
    public static readonly string[] PlayerRigs = ["player_1", "player_2", "player_3", "player_4", "player_5", "player_6", "player_7", "player_8", "player_9"];

    public static Player Build(SkeletonData[] rigs)
    {
        var obj = new SceneObject("Player") { Tag = GameLayers.PlayerTag, Layer = GameLayers.Player };
        // The body pulses at every kill; its rig grows with the level.
        var bodyObj = new SceneObject("Body", obj.Transform);
        var (renderer, animation) = ActorTemplates.Rig(bodyObj, ActorTemplates.PlayerSortingOrder);
        var skeleton = obj.AddComponent<PlayerSkeleton>();
        skeleton.meshRenderer = renderer;
        skeleton.animatedSkeleton = animation;
        skeleton.sklDataAssetArray = rigs;
        skeleton.runAnimationName = ActorTemplates.RunAnimation;
        var trigger = obj.AddComponent<CircleCollider2D>();
        var label = ActorTemplates.Label(obj.Transform, Palette.Sun);
        var look = obj.AddComponent<CharacterLook>();
        look.rig = animation;
        look.trigger = trigger;
        look.label = label;

        var movement = obj.AddComponent<PlayerMovement>();
        movement.defaultSpeed = DefaultSpeed;
        movement.rtfLevel = label.Transform;

        var player = obj.AddComponent<Player>();
        player.movement = movement;
        player.skeleton = skeleton;
        player.buff = obj.AddComponent<PlayerBuff>();
        // Its display lives on the in-game screen; the scene wires it once the interface exists.
        player.combo = obj.AddComponent<PlayerCombo>();
        player.body = bodyObj.Transform;
        player.tmpLevel = label;
        player.look = look;
        player.fxLevelUp = Effect(obj.Transform, "LevelUpFx", "ring", Palette.Sun, 2.6f, 0.5f);
        player.fxMaxLevel = Effect(obj.Transform, "MaxLevelFx", "glow", Palette.Purple.WithAlpha(0.6f), 3.2f, 0.8f);
        player.fxBomb = Effect(obj.Transform, "BombFx", "ring", Palette.Red, 9f, 0.6f).SceneObject;
        look.SetLevel(1);
        skeleton.ChangeSkeleton(1);
        return player;
    }

    private static AutoHide Effect(Transform parent, string name, string sprite, Color color, float size, float duration)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = ArtLibrary.Get(sprite);
        r.Color = color;
        r.Size = new System.Numerics.Vector2(size, size);
        r.SortingOrder = ActorTemplates.EffectSortingOrder;
        var hide = obj.AddComponent<AutoHide>();
        hide.duration = duration;
        obj.SetActive(false);
        return hide;
    }
}
