/*
 * Assembles the player from one root object, a Body child for the rig, a level label and three
 * effect children. The components don't look each other up here: Build creates them and assigns
 * their references by hand, with the rig's animation and the label shared between several. Level 1
 * is applied only once that wiring is done.
 */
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

    /// <summary>
    /// The rigs are passed on unchanged, so they must be in the order of PlayerRigs, with level 1
    /// first.
    /// </summary>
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
        // The same animation object also drives PlayerSkeleton, so both components act on one rig.
        look.rig = animation;
        look.trigger = trigger;
        look.label = label;

        var movement = obj.AddComponent<PlayerMovement>();
        movement.defaultSpeed = DefaultSpeed;
        // The mover gets the transform of the label that CharacterLook and Player also hold;
        // replacing the label means updating all three.
        movement.rtfLevel = label.Transform;

        var player = obj.AddComponent<Player>();
        player.movement = movement;
        player.skeleton = skeleton;
        player.buff = obj.AddComponent<PlayerBuff>();
        // Its display lives on the in-game screen; the scene wires it once the interface exists.
        player.combo = obj.AddComponent<PlayerCombo>();
        // Only the Body child is handed over for the pulse. The trigger is on the root and the
        // label beside the body, so scaling the body leaves both unchanged.
        player.body = bodyObj.Transform;
        player.tmpLevel = label;
        player.look = look;
        player.fxLevelUp = Effect(obj.Transform, "LevelUpFx", 0.5f, EffectBuilder.LevelUp);
        player.fxMaxLevel = Effect(obj.Transform, "MaxLevelFx", 0.8f, EffectBuilder.MaxLevel);
        player.fxBomb = Effect(obj.Transform, "BombFx", 1f, EffectBuilder.Bomb).SceneObject;
        // Must come after the rig, trigger, label and skeleton fields are set. Both calls use the
        // same level so that look and rig start out matching.
        look.SetLevel(1);
        skeleton.ChangeSkeleton(1);
        return player;
    }

    /// <summary>
    /// Fills the effect through the content callback, gives it its display time in seconds and
    /// leaves it switched off until the player needs it. The result is the AutoHide component; a
    /// caller that wants the object takes its SceneObject, as the bomb does.
    /// </summary>
    private static AutoHide Effect(Transform parent, string name, float duration, Action<Transform> content)
    {
        var obj = new SceneObject(name, parent);
        content(obj.Transform);
        var hide = obj.AddComponent<AutoHide>();
        hide.duration = duration;
        obj.SetActive(false);
        return hide;
    }
}
