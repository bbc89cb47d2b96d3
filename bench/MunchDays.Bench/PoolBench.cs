/*
 * Compares borrowing an object from a filled pool with building and destroying one, both under the
 * same crowded container. Build makes the objects on both sides, so the difference lies in the
 * pooling and not in the template.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Pooling;
using MunchDays.Engine.Rendering;

namespace MunchDays.Bench;

/// <summary>
/// One spawn and one recycle of an enemy-like template (collider, sprite, label child) under a
/// container that already holds 1,000 live ones; against constructing and destroying the same object.
/// </summary>
[MemoryDiagnoser]
public class PoolBench
{
    private enum Kind { Enemy }

    private Runtime runtime = null!;
    private ObjectPool<Kind> pool = null!;
    private Transform container = null!;
    private Sprite sprite = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Render = new NullRenderBackend { Record = false } });
        sprite = new SpriteAtlasBuilder("pool").AddCircle("c", 32).Build()["c"];
        container = new SceneObject("enemies").Transform;
        pool = runtime.Pools.Get<Kind>();
        pool.Register(Kind.Enemy, Build);
        // Integer division lays the crowd out as a grid 40 wide and 25 high: i = 85 lands at (5,
        // 2).
        for (int i = 0; i < 1000; i++) pool.Spawn(Kind.Enemy, new Vector3(i % 40, i / 40, 0), container);
        pool.Prewarm(Kind.Enemy, 1100);
    }

    /// <summary>
    /// Reads the sprite field, so Setup has to assign that before the pool or a benchmark first
    /// calls this.
    /// </summary>
    private SceneObject Build(Transform? parent)
    {
        var o = new SceneObject("enemy", parent!) { Layer = 8 };
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        new SceneObject("level", o.Transform).AddComponent<WorldText>().Text = "1";
        return o;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true, Description = "Spawn + recycle")]
    public void SpawnRecycle()
    {
        // The spawned object goes straight back, so the live crowd is the same size at the start
        // of the next call.
        var o = pool.Spawn(Kind.Enemy, new Vector3(1, 2, 0), container);
        pool.Recycle(o);
    }

    [Benchmark(Description = "Build + destroy")]
    public void BuildDestroy() => Build(container).Destroy();
}
