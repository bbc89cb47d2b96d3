using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

/// <summary>
/// The walkers move a crowd from one table. Each creature here has a twin that walks the plain way,
/// by a late update of its own; both are handed the same changes, and every frame their bodies,
/// labels and shadows must stand in the same place, turned the same way, bit for bit.
/// </summary>
public sealed class WalkersTests
{
    /// <summary>Walking as a component's own late update does it.</summary>
    private sealed class PlainWalker : Component
    {
        public float Speed = 1.7f;
        public Vector2 Direction = new(1, 0);
        public Transform? Label;
        private float facing;

        protected internal override void OnEnable() => facing = 0f;

        protected internal override void LateUpdate()
        {
            float side = Direction.X >= 0f ? 1f : -1f;
            var t = Transform;
            if (side != facing)
            {
                facing = side;
                var face = new Vector3(side, 1f, 1f);
                if (t.LocalScale != face) t.LocalScale = face;
                if (Label is not null && Label.LocalScale != face) Label.LocalScale = face;
            }
            float dt = Runtime.Time.DeltaTime;
            if (dt == 0f) return;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X + Direction.X * Speed * dt, p.Y + Direction.Y * Speed * dt, p.Z);
        }
    }

    /// <summary>Walking through the table, joining while enabled and keeping its state across a pause.</summary>
    private sealed class TableWalker : Component
    {
        private float speed = 1.7f, facing;
        private Vector2 direction = new(1, 0);
        private Transform? label;
        private bool started;
        private int row = -1;

        public float Speed
        {
            set
            {
                if (row >= 0) Runtime.Walkers.Speed(row) = value;
                else speed = value;
            }
        }

        public Vector2 Direction
        {
            get => row >= 0 ? Runtime.Walkers.GetDirection(row) : direction;
            set
            {
                if (row >= 0) Runtime.Walkers.SetDirection(row, value);
                else direction = value;
            }
        }

        public Transform? Label
        {
            set
            {
                label = value;
                if (row >= 0) Runtime.Walkers.SetTurnedWith(row, value);
            }
        }

        protected internal override void Start()
        {
            started = true;
            row = Runtime.Walkers.Join(this, Transform, label, direction, speed, facing);
        }

        protected internal override void OnEnable()
        {
            facing = 0f;
            if (started && row < 0) row = Runtime.Walkers.Join(this, Transform, label, direction, speed, facing);
        }

        protected internal override void OnDisable()
        {
            if (row < 0) return;
            Runtime.Walkers.Leave(row, out direction, out speed, out facing);
            row = -1;
        }
    }

    private sealed record Twin(PlainWalker Plain, TableWalker Table, Transform PlainLabel, Transform TableLabel);

    private static (SceneObject body, Transform label) Creature(Transform parent, string name, Vector3 at, bool shadow)
    {
        var body = new SceneObject(name, parent);
        body.Transform.LocalPosition = at;
        var label = new SceneObject("label", body.Transform);
        label.Transform.LocalPosition = new Vector3(0.1f, 0.8f, -0.01f);
        // Some carry a second child, a shadow with a grandchild: a body's move reaches them all.
        if (shadow)
        {
            var under = new SceneObject("shadow", body.Transform);
            under.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.01f);
            new SceneObject("blob", under.Transform).Transform.LocalPosition = new Vector3(0.05f, 0f, 0f);
        }
        return (body, label.Transform);
    }

    private static void AssertSame(Transform plain, Transform table, string where)
    {
        Assert.True(plain.LocalToWorld.Equals(table.LocalToWorld), $"{where}: {table.LocalToWorld.Translation} against {plain.LocalToWorld.Translation}");
        Assert.Equal(plain.LocalScale, table.LocalScale);
        Assert.Equal(plain.Version, table.Version);
    }

    /// <summary>
    /// A crowd under a scaled container that spawns, despawns and comes back from the pool, turns,
    /// changes speed, walks straight up (which faces right), has its label replaced or taken away
    /// and freezes at time scale 0: walked from the table, it stands where the plain way puts it.
    /// </summary>
    [Fact]
    public void A_crowd_walked_from_the_table_stands_where_each_creature_walking_itself_stands()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 3 });
        runtime.WithCurrent(() =>
        {
            var plainField = new SceneObject("plain field");
            var tableField = new SceneObject("table field");
            foreach (var field in new[] { plainField, tableField })
            {
                field.Transform.LocalPosition = new Vector3(0.5f, -0.25f, 0f);
                field.Transform.LocalScale = new Vector3(1.1f, 0.9f, 1f);
            }
            var random = new Random(5);
            var crowd = new List<Twin>();
            for (int i = 0; i < 30; i++)
            {
                // Some stand in front of the others: a walk keeps each one's depth.
                var at = new Vector3(random.NextSingle() * 10f - 5f, random.NextSingle() * 6f - 3f, -0.5f * (i % 3));
                var (pb, pl) = Creature(plainField.Transform, "plain " + i, at, shadow: i % 3 == 1);
                var (tb, tl) = Creature(tableField.Transform, "table " + i, at, shadow: i % 3 == 1);
                var plain = pb.AddComponent<PlainWalker>();
                var table = tb.AddComponent<TableWalker>();
                plain.Label = pl;
                table.Label = tl;
                float speed = 1f + random.NextSingle() * 2f;
                plain.Speed = speed;
                table.Speed = speed;
                crowd.Add(new Twin(plain, table, pl, tl));
            }
            Action<Twin>[] changes =
            [
                t => { t.Plain.SceneObject.SetActive(!t.Plain.SceneObject.ActiveSelf); t.Table.SceneObject.SetActive(!t.Table.SceneObject.ActiveSelf); },
                t => { var d = new Vector2(-t.Plain.Direction.X, t.Plain.Direction.Y); t.Plain.Direction = d; t.Table.Direction = d; },
                t => { var d = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f); t.Plain.Direction = d; t.Table.Direction = d; },
                t => { t.Plain.Direction = Vector2.UnitY; t.Table.Direction = Vector2.UnitY; },
                t => { float s = random.NextSingle() * 3f; t.Plain.Speed = s; t.Table.Speed = s; },
                t => { t.Plain.Label = null; t.Table.Label = null; },
                t => { t.Plain.Label = t.PlainLabel; t.Table.Label = t.TableLabel; },
                t => { var s = new Vector3(2f, 1f, 1f); t.Plain.Transform.LocalScale = s; t.Table.Transform.LocalScale = s; },
            ];
            for (int frame = 0; frame < 600; frame++)
            {
                runtime.Time.TimeScale = frame is >= 200 and < 260 ? 0f : 1f;
                foreach (var t in crowd)
                    if (random.Next(30) == 0) changes[random.Next(changes.Length)](t);
                runtime.Step();
                for (int i = 0; i < crowd.Count; i++)
                {
                    var t = crowd[i];
                    AssertSame(t.Plain.Transform, t.Table.Transform, $"creature {i}, frame {frame}");
                    AssertSame(t.PlainLabel, t.TableLabel, $"label {i}, frame {frame}");
                    var (ps, ts) = (t.Plain.Transform, t.Table.Transform);
                    for (int c = 1; c < ps.ChildCount; c++)
                    {
                        AssertSame(ps.GetChild(c), ts.GetChild(c), $"shadow {i}, frame {frame}");
                        AssertSame(ps.GetChild(c).GetChild(0), ts.GetChild(c).GetChild(0), $"shadow's blob {i}, frame {frame}");
                    }
                    Assert.Equal(t.Plain.Direction, t.Table.Direction);
                }
            }
            Assert.Equal(0, runtime.UnexpectedErrors);
        });
    }

    /// <summary>Rows come and go with the walkers; a freed row is reused and one no one holds is refused.</summary>
    [Fact]
    public void Rows_are_reused_and_a_row_no_one_holds_is_refused()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        runtime.WithCurrent(() =>
        {
            var walkers = Enumerable.Range(0, 3).Select(i => new SceneObject("w" + i).AddComponent<TableWalker>()).ToList();
            runtime.Step();
            Assert.Equal(3, runtime.Walkers.Count);
            walkers[1].SceneObject.SetActive(false);
            Assert.Equal(2, runtime.Walkers.Count);
            int row = runtime.Walkers.Join(walkers[0], walkers[1].Transform, null, Vector2.UnitX, 1f, 0f);
            Assert.Equal(1, row);
            runtime.Walkers.Leave(row, out _, out _, out _);
            Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Walkers.Speed(row));
            Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Walkers.GetDirection(42));
        });
    }
}
