using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Pooling;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Game.Actors;
using MunchDays.Game.Art;

namespace MunchDays.Game.Scenes;

/// <summary>The pooled objects of the game scene, one factory per kind.</summary>
public static class ActorTemplates
{
    public const int EnemySortingOrder = 0;
    public const int PlayerSortingOrder = 5;
    public const int EffectSortingOrder = 8;
    public const int ItemSortingOrder = 6;
    /// <summary>Drawn size of a floating item, field units.</summary>
    public const float ItemSize = 1.1f;
    /// <summary>Drift speed of floating items, field units per second: slow enough to be caught.</summary>
    public const float ItemSpeed = 1.2f;
    /// <summary>All level labels share one band above every sprite, so they draw as one text batch.</summary>
    public const int LabelSortingOrder = 20;

    /// <summary>The creatures' rigs, entry n − 1 for enemy id n (ids past the end show the last).</summary>
    public static readonly string[] CreatureRigs = ["sprout", "beetle", "frog", "crab", "fox", "wolf", "bear", "croc", "shark", "dragon"];

    /// <summary>Every rig plays this loop from the moment it is shown.</summary>
    public const string RunAnimation = "run";

    public static void Register(ObjectPool<PoolKind> pool, Player player, SkeletonData[] creatureRigs)
    {
        pool.Register(PoolKind.ENEMY, parent => Enemy(parent, player, creatureRigs), prewarm: 64);
        pool.Register(PoolKind.KILL_EFFECT, KillSplash, prewarm: 4);
        pool.Register(PoolKind.EffectPlayerDie, DeathBurst, prewarm: 1);
        pool.Register(PoolKind.ItemBomb, parent => Item<BombItem>(parent, "icon_bomb", Palette.Red), prewarm: 1);
        pool.Register(PoolKind.ItemLevel, parent => Item<LevelItem>(parent, "icon_level", Palette.Lilac), prewarm: 1);
        pool.Register(PoolKind.ItemSpeed, parent => Item<SpeedItem>(parent, "icon_speed", Palette.Sky), prewarm: 1);
        pool.Register(PoolKind.ItemPoint, parent => Item<PointItem>(parent, "icon_point", Palette.Orange), prewarm: 1);
    }

    public static WorldText Label(Transform parent, Color color)
    {
        var obj = new SceneObject("Level", parent);
        var text = obj.AddComponent<WorldText>();
        text.FontSize = CharacterLook.LabelSize;
        text.Color = color;
        text.OutlineWidth = 0.07f;
        text.OutlineColor = Palette.Ink;
        text.SortingOrder = LabelSortingOrder;
        text.Font = FontFace.Bold;
        return text;
    }

    /// <summary>
    /// A rig on <paramref name="obj"/>: its mesh renderer, the animation component that plays the run
    /// loop, and the updater that steps it 24 times a second.
    /// </summary>
    public static (MeshRenderer renderer, SkeletonAnimation animation) Rig(SceneObject obj, int sortingOrder)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SortingOrder = sortingOrder;
        var animation = obj.AddComponent<SkeletonAnimation>();
        animation.MeshRenderer = renderer;
        animation.StartingAnimation = RunAnimation;
        animation.StartingLoop = true;
        obj.AddComponent<ManualSkeletonUpdater>().animatedSkeleton = animation;
        return (renderer, animation);
    }

    private static SceneObject Enemy(Transform? parent, Player player, SkeletonData[] rigs)
    {
        var obj = parent is null ? new SceneObject("Enemy") : new SceneObject("Enemy", parent);
        obj.Layer = GameLayers.Enemy;
        var (renderer, animation) = Rig(obj, EnemySortingOrder);
        var skeleton = obj.AddComponent<EnemySkeleton>();
        skeleton.meshRenderer = renderer;
        skeleton.animatedSkeleton = animation;
        skeleton.sklDataAssetArray = rigs;
        skeleton.runAnimationName = RunAnimation;
        // Sized once for the largest rig: changing kind on a later spawn allocates nothing. A crowd
        // running the same loops shares its poses.
        animation.Reserve(rigs);
        animation.UsePoseCache = true;
        var trigger = obj.AddComponent<CircleCollider2D>();
        var label = Label(obj.Transform, Palette.Prey);
        var look = obj.AddComponent<CharacterLook>();
        look.rig = animation;
        look.trigger = trigger;
        look.label = label;
        look.Follow(player);
        var movement = obj.AddComponent<EnemyMovement>();
        movement.rtfLevel = label.Transform;
        var enemy = obj.AddComponent<Enemy>();
        enemy.meshRenderer = renderer;
        enemy.movement = movement;
        enemy.skeleton = skeleton;
        enemy.tmpLevel = label;
        enemy.look = look;
        return obj;
    }

    /// <summary>A power-up drifting in a glow of its colour; the picture is the one the choice panel and the bars show.</summary>
    private static SceneObject Item<T>(Transform? parent, string icon, Color glow) where T : Item, new()
    {
        var obj = parent is null ? new SceneObject(typeof(T).Name) : new SceneObject(typeof(T).Name, parent);
        // The creatures' layer: items never test contacts against creatures, only the player and the view.
        obj.Layer = GameLayers.Enemy;
        var halo = new SceneObject("Glow", obj.Transform).AddComponent<SpriteRenderer>();
        halo.Sprite = ArtLibrary.Get("glow");
        halo.Color = glow.WithAlpha(0.9f);
        halo.Size = new Vector2(ItemSize * 1.6f, ItemSize * 1.6f);
        halo.SortingOrder = ItemSortingOrder;
        var picture = new SceneObject("Icon", obj.Transform).AddComponent<SpriteRenderer>();
        picture.Sprite = ArtLibrary.Get(icon);
        picture.Size = new Vector2(ItemSize, ItemSize);
        picture.SortingOrder = ItemSortingOrder + 1;
        obj.AddComponent<CircleCollider2D>().Radius = ItemSize * 0.45f;
        var movement = obj.AddComponent<ItemMovement>();
        movement.moveSpeed = ItemSpeed;
        obj.AddComponent<T>().movement = movement;
        return obj;
    }

    private static SceneObject KillSplash(Transform? parent)
    {
        var obj = parent is null ? new SceneObject("KillEffect") : new SceneObject("KillEffect", parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingOrder = EffectSortingOrder;
        r.Size = new Vector2(1.3f, 1.3f);
        r.Color = Palette.Sun.WithAlpha(0.85f);
        var fx = obj.AddComponent<KillEffect>();
        fx.renderer = r;
        fx.spriteArray = [ArtLibrary.Get("splash"), ArtLibrary.Get("icon_star"), ArtLibrary.Get("ring")];
        EffectBuilder.KillCrumbs(obj.Transform);
        obj.AddComponent<EffectPool>().duration = 0.5f;
        return obj;
    }

    private static SceneObject DeathBurst(Transform? parent)
    {
        var obj = parent is null ? new SceneObject("EffectPlayerDie") : new SceneObject("EffectPlayerDie", parent);
        EffectBuilder.PlayerDie(obj.Transform);
        obj.AddComponent<EffectPool>().duration = 1f;
        return obj;
    }
}
