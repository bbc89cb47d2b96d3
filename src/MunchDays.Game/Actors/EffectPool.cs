using System.Collections;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>Sends a pooled effect back to the pool a fixed time after it appears.</summary>
public sealed class EffectPool : Component
{
    public float duration = 1f;
    public WaitForSeconds? delay;

    protected override void Awake() => delay = new WaitForSeconds(duration);

    protected override void OnEnable() => this.StartCoroutine(RecycleLater());

    private IEnumerator RecycleLater()
    {
        yield return delay;
        Runtime.Pools.Recycle(SceneObject);
    }
}
