/*
 * Times one walk-and-touch workload twice: through engine components and colliders, and through a
 * bare struct array. Setup gives both sides the same starting points and directions, then steps
 * only the engine to warm it. From there the two advance separately, each from where its last call
 * left it. PhaseProbe also drives this class by hand, calling Setup, the frames and Cleanup
 * itself.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Rendering;

namespace MunchDays.Bench;

/// <summary>
/// One whole engine frame with 10,000 walkers that move every frame and carry a trigger circle
/// (tested against the player and the camera box, never each other), optionally a sprite each;
/// against a plain array-of-structs loop doing the same moves and circle tests. Figures are per
/// object (OperationsPerInvoke), so the engine's budget reads directly as ns/object.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    public const int Objects = 10_000;
    private const int EnemyLayer = 8, PlayerLayer = 9;
    private const float FieldHalfWidth = 27f, FieldHalfHeight = 5f, Speed = 2f, Radius = 0.4f;

    private Runtime runtime = null!;

    internal Runtime Runtime => runtime;
    private Walker[] plain = null!;
    private Vector2 playerCenter;
    private float playerRadius, cameraHalfWidth, cameraHalfHeight;

    [Params(true, false)]
    public bool Sprites { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var backend = new NullRenderBackend { Record = false };
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1, Render = backend });
        // Enemies must not pair with each other: PlainArrays makes no such test, so the two
        // figures would stop being comparable.
        runtime.Physics.SetLayerCollision(EnemyLayer, EnemyLayer, false);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var view = camera.ViewBounds.Size;
        // The box is as large as the view and sits on the camera at x = y = 0, so the two halves
        // below describe it fully for the clamp in PlainArrays.
        cameraObject.AddComponent<BoxCollider2D>().Size = view;
        cameraHalfWidth = view.X / 2;
        cameraHalfHeight = view.Y / 2;

        var player = new SceneObject("player") { Layer = PlayerLayer };
        playerRadius = 0.5f;
        player.AddComponent<CircleCollider2D>().Radius = playerRadius;
        playerCenter = Vector2.Zero;

        var atlas = new SpriteAtlasBuilder("bench").AddCircle("body", 64).Build();
        var container = new SceneObject("enemies");
        // The fixed seed gives the same field on each run, with or without sprites. NextDouble() *
        // 2 - 1 spreads 0..1 over -1..1: a draw of 0.75 becomes 0.5, which is x = 13.5.
        var random = new Random(3);
        plain = new Walker[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var start = new Vector2((float)(random.NextDouble() * 2 - 1) * FieldHalfWidth, (float)(random.NextDouble() * 2 - 1) * FieldHalfHeight);
            var dir = random.Next(2) == 0 ? Vector2.UnitX : -Vector2.UnitX;
            plain[i] = new Walker { Position = start, Direction = dir };

            var o = new SceneObject("enemy", container.Transform) { Layer = EnemyLayer };
            o.Transform.Position = new Vector3(start, 0);
            o.AddComponent<CircleCollider2D>().Radius = Radius;
            o.AddComponent<BenchMover>().Direction = new Vector3(dir, 0);
            if (Sprites) o.AddComponent<SpriteRenderer>().Sprite = atlas["body"];
        }
        runtime.StepFrames(120);   // warm: contact arrays, render list and sort buffers at full size
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(OperationsPerInvoke = Objects, Description = "Engine frame")]
    public void EngineFrame() => runtime.Step();

    [Benchmark(Baseline = true, OperationsPerInvoke = Objects, Description = "Plain arrays")]
    public int PlainArrays()
    {
        // Two circles touch when their centres are no further apart than the sum of their radii,
        // here 0.5 + 0.4 = 0.9; comparing squares avoids a root.
        float dt = 1f / 60f, r = playerRadius + Radius;
        int changes = 0;
        var walkers = plain;
        for (int i = 0; i < walkers.Length; i++)
        {
            // A ref, so the writes below land in the array and carry over to the next call; a copy
            // would lose the movement.
            ref var w = ref walkers[i];
            w.Position += w.Direction * (Speed * dt);
            if (MathF.Abs(w.Position.X) > FieldHalfWidth) w.Direction = -w.Direction;

            bool touchesPlayer = Vector2.DistanceSquared(w.Position, playerCenter) <= r * r;
            // Clamping the centre to the box gives the box point nearest to it, and the circle
            // overlaps if that point is within Radius. With a half width of 9, x = 9.3 clamps to
            // 9, and 0.3 is within 0.4.
            float nx = Math.Clamp(w.Position.X, -cameraHalfWidth, cameraHalfWidth);
            float ny = Math.Clamp(w.Position.Y, -cameraHalfHeight, cameraHalfHeight);
            bool inView = Vector2.DistanceSquared(w.Position, new Vector2(nx, ny)) <= Radius * Radius;
            // Only a change of state counts: a walker that stays in contact adds nothing after its
            // first frame.
            if (touchesPlayer != w.TouchesPlayer) { w.TouchesPlayer = touchesPlayer; changes++; }
            if (inView != w.InView) { w.InView = inView; changes++; }
        }
        // Returned so that the tests have a used result and cannot be optimised away.
        return changes;
    }

    private struct Walker
    {
        public Vector2 Position;
        public Vector2 Direction;
        public bool TouchesPlayer;
        public bool InView;
    }
}
