using System.Numerics;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Util;

namespace MunchDays.Game.Actors;

/// <summary>A pooled wandering creature with a level and a point value.</summary>
public sealed class Enemy : Character
{
    public Renderer? meshRenderer;
    public int enemyId;
    public EnemyMovement? movement;
    public EnemySkeleton? skeleton;
    public bool isHide;

    private Action? onFaded;

    protected override void Awake()
    {
        // Made once per pooled instance so a fade allocates nothing.
        onFaded = () =>
        {
            isDead = true;
            Runtime.Pools.Recycle(SceneObject);
        };
    }

    public override void OnInit(int enemyId)
    {
        isHide = false;
        this.enemyId = enemyId;
        if (meshRenderer is not null) FrameworkUtility.ChangeColorProp(meshRenderer, "_Color", Color.White);
        // The number fades out with the body (below), so it is made opaque again with it.
        if (tmpLevel is not null) FrameworkUtility.ChangeColorProp(tmpLevel, "_Color", Color.White);
        skeleton?.OnInit(enemyId);
        isDead = false;
    }

    public void SetLevel(int level)
    {
        this.level = level;
        if (tmpLevel is not null) tmpLevel.Text = LevelLabels.Of(level);
        look?.SetLevel(level);
    }

    public void SetDirection(Vector2 direction) => movement?.SetDirection(direction);

    public bool IsVisible() => meshRenderer is not null && meshRenderer.IsVisible;

    public override void Dead()
    {
        isHide = true;
        isDead = true;
        Runtime.Pools.Recycle(SceneObject);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.Tag == GameLayers.MainCameraTag && !isHide) OnExitCamera().Forget();
    }

    /// <summary>
    /// Out of view for 3 s, then fades out over 1 s and goes back to the pool. The wait and the fade
    /// belong to this enemy: recycled before they are over (eaten, the field cleared), they end.
    /// </summary>
    public async FrameTask OnExitCamera()
    {
        isHide = true;
        await FrameAsync.Delay(3f).OwnedBy(this);
        if (meshRenderer is null)
        {
            isDead = true;
            Runtime.Pools.Recycle(SceneObject);
            return;
        }
        // The level number goes with the body: a fading creature can still be eaten or bite, so its
        // number stays as readable as it is, and none is left floating alone.
        if (tmpLevel is not null) FrameworkUtility.ChangeColorProp(meshRenderer, tmpLevel, "_Color", new Color(1, 1, 1, 0), 1f, onFaded, this);
        else FrameworkUtility.ChangeColorProp(meshRenderer, "_Color", new Color(1, 1, 1, 0), 1f, onFaded, this);
    }
}
