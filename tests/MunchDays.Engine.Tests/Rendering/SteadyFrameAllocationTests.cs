/*
 * Measures the memory allocated by running frames of a busy scene and requires it to be zero. A
 * pool builds the walkers, and the churn component spawns 300 of them, then swaps two in each
 * update while the walkers move and report their trigger contacts back to it. Warm-up frames run
 * before the measured window, so first-time costs stay out of the figure. The checks on contacts
 * and command count make sure the zero comes from a scene that was really at work.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Pooling;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Rendering;

/// <summary>
/// A crowd that moves, crosses the camera's edge (enters and exits every frame), is drawn with labels,
/// and is churned through the pool: once warm, a frame must allocate nothing.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private enum Kind { Walker }

    private const int EnemyLayer = 8, PlayerLayer = 9;
    private readonly RenderFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_warm_frame_with_contacts_rendering_and_pool_churn_allocates_nothing()
    {
        f.Backend.Record = false;
        var physics = f.Runtime.Physics;
        // Walkers share one layer, so this keeps the 300 of them from making contacts with each
        // other.
        physics.SetLayerCollision(EnemyLayer, EnemyLayer, false);
        var camBox = f.Camera.SceneObject.AddComponent<BoxCollider2D>();
        // A view 5 units high each way at 16:9 is about 17.8 by 10, so the box ends near x = 8.9
        // while walkers turn at 11 and keep crossing its side.
        camBox.Size = new Vector2(2 * 5f * 16 / 9, 10);

        var player = new SceneObject("player") { Layer = PlayerLayer };
        player.AddComponent<CircleCollider2D>().Radius = 0.5f;

        var container = new SceneObject("enemies");
        var pool = f.Runtime.Pools.Get<Kind>();
        // The factory leaves Direction and Owner unset; SpawnOne sets them on every spawn, so a
        // reused walker does not keep its former heading.
        pool.Register(Kind.Walker, parent =>
        {
            var o = new SceneObject("walker", parent!) { Layer = EnemyLayer };
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            o.AddComponent<SpriteRenderer>().Sprite = f.Square;
            o.AddComponent<Walker>();
            var label = new SceneObject("level", o.Transform);
            label.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            label.AddComponent<WorldText>().Text = "3";
            return o;
        });
        var churn = new SceneObject("churn").AddComponent<Churn>();
        churn.Pool = pool;
        churn.Parent = container.Transform;
        for (int i = 0; i < 300; i++) churn.SpawnOne(i);

        f.Runtime.StepFrames(60);
        long allocated = SteadyState.QuietestWindow(() => f.Runtime.StepFrames(120));

        Assert.True(churn.Exits > 0 && churn.Enters > 0, "the crowd should cross the camera edge");
        Assert.True(f.Runtime.Render.WorldCommandCount > 100);
        Assert.Equal(0, allocated);
    }

    private sealed class Walker : Component
    {
        public Vector3 Direction;
        public Churn? Owner;

        protected internal override void LateUpdate()
        {
            Transform.Translate(Direction * (4f * Runtime.Time.DeltaTime));
            var p = Transform.Position;
            // With equal frame times the step back is as long as the step out, so a walker is
            // within 11 again at the next test and does not flip twice.
            if (MathF.Abs(p.X) > 11f) Direction = -Direction;
        }

        protected internal override void OnTriggerEnter2D(Collider2D other) { if (Owner is not null) Owner.Enters++; }

        protected internal override void OnTriggerExit2D(Collider2D other) { if (Owner is not null) Owner.Exits++; }
    }

    private sealed class Churn : Component
    {
        /// <summary>
        /// The capacity exceeds the 300 live walkers, so the queue never has to grow during the
        /// measured frames.
        /// </summary>
        private readonly Queue<SceneObject> live = new(400);
        private int next;
        public ObjectPool<Kind>? Pool;
        public Transform? Parent;
        public int Enters, Exits;

        public void SpawnOne(int i)
        {
            // Spreads walkers over x from -11 to 11 and y from -4.5 to 4.5 without random numbers.
            // For i = 40, 14.8 gives x = 3.8, and 24.4 % 9 = 6.4 gives y = 1.9.
            var w = Pool!.Spawn<Walker>(Kind.Walker, new Vector3(-11f + (i * 0.37f) % 22f, (i * 0.61f) % 9f - 4.5f, 0), Parent)!;
            w.Direction = i % 2 == 0 ? Vector3.UnitX : -Vector3.UnitX;
            w.Owner = this;
            live.Enqueue(w.SceneObject);
        }

        protected internal override void Update()
        {
            // Two out, two in, every frame.
            for (int k = 0; k < 2; k++)
            {
                // The oldest walker goes back before a new one is asked for, so the live count
                // returns to 300 after each pass.
                Pool!.Recycle(live.Dequeue());
                SpawnOne(next++);
            }
        }
    }
}
