using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

/// <summary>
/// Tables that mirror transforms are told of every change where it is made. A crowd walks, turns,
/// is re-parented, scaled, rotated, pooled and destroyed; after every frame each mirrored copy that
/// the table holds as current must equal the transform's own matrix bit for bit.
/// </summary>
public sealed class TransformMirrorTests
{
    /// <summary>A table keeping a whole copy per row, as a real one keeps the part it needs.</summary>
    private sealed class CopyTable : IWorldMirror
    {
        public bool ToldFirst { get; init; }
        private readonly List<Row> rows = new();
        private readonly Stack<int> free = new();
        public int Moves, Changes, Compared;

        private sealed class Row
        {
            public Transform? Transform;
            public Matrix4x4 Copy;
            public bool Stale;
        }

        public int Add(Transform t)
        {
            int at = free.Count > 0 ? free.Pop() : rows.Count;
            if (at == rows.Count) rows.Add(new Row());
            var row = rows[at];
            row.Transform = t;
            row.Stale = true;
            t.AddMirror(this, at);
            return at;
        }

        public void Remove(int at)
        {
            var row = rows[at];
            row.Transform!.RemoveMirror(this, at);
            row.Transform = null;
            row.Copy = default;
            free.Push(at);
        }

        public void TranslationMoved(int row, float x, float y)
        {
            var r = rows[row];
            Assert.NotNull(r.Transform);
            Moves++;
            if (r.Stale) return;
            r.Copy.M41 = x;
            r.Copy.M42 = y;
        }

        public void WorldChanged(int row)
        {
            Assert.NotNull(rows[row].Transform);
            Changes++;
            rows[row].Stale = true;
        }

        /// <summary>Reads every stale row again, as a table does before use, and compares every current one.</summary>
        public void Check(string where)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                if (r.Transform is not { } t) continue;
                ref readonly var m = ref t.WorldMatrix;
                if (r.Stale)
                {
                    r.Copy = m;
                    r.Stale = false;
                    continue;
                }
                Compared++;
                AssertSameBits(m, r.Copy, $"{where}, {t.SceneObject.Name} (row {i})");
            }
        }
    }

    private static void AssertSameBits(in Matrix4x4 expected, in Matrix4x4 actual, string where)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                // The depth of the translation row is not handed on (see IWorldMirror).
                if (r == 3 && c == 2) continue;
                Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(actual[r, c]),
                    $"{where}: M{r + 1}{c + 1} is {actual[r, c]}, the transform has {expected[r, c]}");
            }
    }

    /// <summary>Mirrors its object's transform in a table while it is enabled, as a collider's layer does.</summary>
    private sealed class Mirrored : Component
    {
        public CopyTable[] Tables = [];
        private int[] rows = [];

        protected internal override void OnEnable()
        {
            rows = new int[Tables.Length];
            for (int i = 0; i < Tables.Length; i++) rows[i] = Tables[i].Add(Transform);
        }

        protected internal override void OnDisable()
        {
            // Last added first and first added last, so the inline slots and the list both empty out of order.
            for (int i = Tables.Length - 1; i >= 0; i -= 2) Tables[i].Remove(rows[i]);
            for (int i = Tables.Length - 2; i >= 0; i -= 2) Tables[i].Remove(rows[i]);
        }
    }

    /// <summary>Walks through the engine's walker table while it is enabled.</summary>
    private sealed class Walking : Component
    {
        public Transform? Label;
        public Vector2 Direction = new(1, 0.3f);
        public float Speed = 1.5f;
        private int row = -1;

        protected internal override void OnEnable() => row = Runtime.Walkers.Join(this, Transform, Label, Direction, Speed, 0f);

        protected internal override void OnDisable()
        {
            Runtime.Walkers.Leave(row, out Direction, out Speed, out _);
            row = -1;
        }

        public void Turn()
        {
            if (row >= 0) Runtime.Walkers.SetDirection(row, new Vector2(-Runtime.Walkers.GetDirection(row).X, 0.2f));
        }
    }

    [Fact]
    public void Every_mirrored_copy_equals_its_transform_after_every_frame_of_a_changing_crowd()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 7 });
        runtime.WithCurrent(() =>
        {
            // One table reads every frame, one only every seventh (its rows ride on many moves while
            // current), and one holds two rows of some transforms; a creature has up to four links.
            var eager = new CopyTable();
            // The lazy table asks to be told first: it takes the first place from the eager one.
            var lazy = new CopyTable { ToldFirst = true };
            var twice = new CopyTable();
            var field = new SceneObject("field");
            field.Transform.LocalPosition = new Vector3(0.5f, -0.25f, 0f);
            field.Transform.LocalScale = new Vector3(1.1f, 0.9f, 1f);
            var random = new Random(9);
            var crowd = new List<(SceneObject Body, Transform Label)>();
            int made = 0;

            void Spawn()
            {
                int n = made++;
                var body = new SceneObject("creature " + n, field.Transform);
                body.Transform.LocalPosition = new Vector3(random.NextSingle() * 10f - 5f, random.NextSingle() * 6f - 3f, 0f);
                var label = new SceneObject("label " + n, body.Transform);
                label.Transform.LocalPosition = new Vector3(0.1f, 0.8f, -0.01f);
                body.AddComponent(new Walking { Label = label.Transform, Speed = 0.5f + random.NextSingle() * 2f });
                body.AddComponent(new Mirrored { Tables = n % 3 == 0 ? [eager, lazy, twice, twice] : [eager, lazy] });
                label.AddComponent(new Mirrored { Tables = n % 2 == 0 ? [eager, twice] : [lazy] });
                crowd.Add((body, label.Transform));
            }

            for (int i = 0; i < 40; i++) Spawn();
            Action<int>[] changes =
            [
                // Despawn and respawn somewhere else, as the pool does.
                i =>
                {
                    var body = crowd[i].Body;
                    if (body.ActiveSelf)
                    {
                        body.SetActive(false);
                        body.Transform.LocalPosition = new Vector3(random.NextSingle() * 8f - 4f, 0f, 0f);
                    }
                    else body.SetActive(true);
                },
                i => crowd[i].Body.GetComponent<Walking>()!.Turn(),
                // The label leaves for another creature or the scene, keeping or dropping its place, and comes back.
                i =>
                {
                    var label = crowd[i].Label;
                    if (label.Parent != crowd[i].Body.Transform) label.SetParent(crowd[i].Body.Transform, false);
                    else label.SetParent(random.Next(3) == 0 ? null : crowd[random.Next(crowd.Count)].Body.Transform, random.Next(2) == 0);
                },
                i => crowd[i].Body.Transform.LocalScale = new Vector3(random.Next(2) == 0 ? -1.5f : 1.25f, 1.25f, 1f),
                i => crowd[i].Label.LocalRotationZ = random.Next(2) == 0 ? 0f : 30f,
                i => crowd[i].Body.Transform.LocalRotationZ = random.Next(2) == 0 ? 0f : -15f,
                i => crowd[i].Label.Position = new Vector3(random.NextSingle(), random.NextSingle(), 0f),
                i =>
                {
                    crowd[i].Body.Destroy();
                    crowd.RemoveAt(i);
                    Spawn();
                },
            ];
            for (int frame = 0; frame < 400; frame++)
            {
                for (int i = 0; i < crowd.Count; i++)
                    if (random.Next(40) == 0) changes[random.Next(changes.Length)](i);
                // The field itself moves now and then (every child follows by its row) or is scaled.
                if (frame % 50 == 10) field.Transform.LocalPosition += new Vector3(0.125f, 0f, 0f);
                if (frame % 130 == 60) field.Transform.LocalScale = new Vector3(1.1f + frame * 0.001f, 0.9f, 1f);
                runtime.Step();
                eager.Check($"frame {frame}");
                twice.Check($"frame {frame}");
                if (frame % 7 == 6) lazy.Check($"frame {frame}");
            }
            Assert.Equal(0, runtime.UnexpectedErrors);
            // Both kinds of news came, and copies kept only by moves were compared, not just re-read.
            Assert.True(eager.Moves > 10_000 && lazy.Moves > 10_000, $"{eager.Moves} / {lazy.Moves} moves");
            Assert.True(eager.Changes > 100 && lazy.Changes > 100, $"{eager.Changes} / {lazy.Changes} changes");
            Assert.True(lazy.Compared > 1_000 && twice.Compared > 1_000, $"{lazy.Compared} / {twice.Compared} compared");
        });
    }

    /// <summary>A table that is never told anything after its row left.</summary>
    private sealed class Tally : IWorldMirror
    {
        public bool ToldFirst { get; init; }
        public readonly List<int> Heard = new();
        public void TranslationMoved(int row, float x, float y) => Heard.Add(row);
        public void WorldChanged(int row) => Heard.Add(~row);
    }

    [Fact]
    public void A_removed_row_hears_nothing_more_and_the_others_keep_hearing_in_any_removal_order()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        runtime.WithCurrent(() =>
        {
            foreach (var order in new[] { new[] { 0, 1, 2, 3, 4 }, new[] { 4, 3, 2, 1, 0 }, new[] { 1, 3, 0, 4, 2 }, new[] { 2, 0, 4, 1, 3 } })
            {
                var t = new SceneObject("t").Transform;
                var a = new Tally();
                var b = new Tally { ToldFirst = true };
                // Rows 0, 2, 4 in a, 1, 3 in b: two mirrors inline, three in the list, one table twice.
                var tables = new[] { a, b, a, b, a };
                for (int row = 0; row < 5; row++) t.AddMirror(tables[row], row);
                var left = new List<int> { 0, 1, 2, 3, 4 };
                t.RemoveMirror(a, 7);
                t.RemoveMirror(new Tally(), 0);
                foreach (int gone in order)
                {
                    t.RemoveMirror(tables[gone], gone);
                    left.Remove(gone);
                    Assert.Equal(left.Count, t.MirrorCount);
                    a.Heard.Clear();
                    b.Heard.Clear();
                    _ = t.WorldMatrix;
                    t.LocalPosition += Vector3.UnitX;
                    t.LocalScale = new Vector3(2f, 1f, 1f);
                    var heard = a.Heard.Concat(b.Heard).ToList();
                    Assert.Equal(left.Concat(left.Select(r => ~r)).Order(), heard.Order());
                }
            }
        });
    }
}
