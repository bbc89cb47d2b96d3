using System.Collections;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Actors;

/// <summary>Sends a pooled effect back to the pool a fixed time after it appears.</summary>
public sealed class EffectPool : Component
{
    public float duration = 1f;
    public WaitForSeconds? delay;
    private RecycleLater? routine;

    protected override void Awake() => delay = new WaitForSeconds(duration);

    protected override void OnEnable()
    {
        // Effects appear on every second kill: one routine object per effect, rewound each time.
        routine ??= new RecycleLater(this);
        routine.Reset();
        this.StartCoroutine(routine);
    }

    /// <summary>Waits <see cref="delay"/>, then recycles the effect.</summary>
    private sealed class RecycleLater(EffectPool effect) : IEnumerator
    {
        private int step;

        public object? Current => step == 1 ? effect.delay : null;

        public bool MoveNext()
        {
            step++;
            if (step == 1) return true;
            if (step == 2) effect.Runtime.Pools.Recycle(effect.SceneObject);
            return false;
        }

        public void Reset() => step = 0;
    }
}
