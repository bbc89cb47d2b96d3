using System.Collections;
using System.Numerics;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;

namespace MunchDays.Game.Actors;

/// <summary>
/// A floating power-up: it drifts across the field until the player touches it, or goes back to
/// the pool 5 s after it has left the view (unless it drifts back in meanwhile).
/// </summary>
public class Item : Component
{
    public const float GraceSeconds = 5f;

    public ItemMovement? movement;
    public readonly WaitForSeconds delay = new(GraceSeconds);

    private CoroutineHandle hiding;

    /// <summary>Grants the item's effect, then puts it away.</summary>
    public virtual void OnActive(Player player) => Hide();

    public virtual void Hide()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Runtime.Pools.Recycle(SceneObject);
        this.StopAllCoroutines();
    }

    public void SetDirection(Vector2 direction) => movement?.SetDirection(direction);

    public IEnumerator IHide()
    {
        yield return delay;
        Hide();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.SceneObject.Tag != GameLayers.MainCameraTag || !SceneObject.ActiveInHierarchy) return;
        // One grace at a time: leaving again starts the 5 s afresh.
        this.StopCoroutine(hiding);
        hiding = this.StartCoroutine(IHide());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Back in view: it stays, visible, until it leaves again or is picked up.
        if (other.SceneObject.Tag == GameLayers.MainCameraTag) this.StopCoroutine(hiding);
    }
}
