/*
 * Guards the cached world matrix of transforms against drifting from the true one. One test makes
 * random edits and compares with a plain recursive rebuild, within a tolerance because the
 * arithmetic differs. Another moves two identical hierarchies, one with its caches filled and one
 * never read, and demands exact equality. The order of reads matters throughout: a matrix must
 * have been read before an edit for the in-place update to be exercised at all.
 */
using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

/// <summary>
/// The world matrix is cached and patched in place on moves; after any mix of edits it must equal
/// the matrix rebuilt from scratch up the chain.
/// </summary>
public sealed class TransformCachedWorldTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Uses only local values and parents, never the cache under test. Vectors are rows here, so
    /// the order is scale, rotation, translation, and the parent's matrix is multiplied on the
    /// right.
    /// </summary>
    private static Matrix4x4 Reference(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Reference(t.Parent);
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, string step)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-3f, $"{step}: M{r + 1}{c + 1} {expected[r, c]} vs {actual[r, c]}");
    }

    [Fact]
    public void Random_edits_of_a_hierarchy_keep_every_world_matrix_exact()
    {
        var random = new Random(11);
        var nodes = new List<Transform>();
        for (int i = 0; i < 8; i++)
        {
            // Parents are drawn from the nodes made so far, so the first is the only root and no
            // loop can form.
            var parent = i == 0 ? null : nodes[random.Next(nodes.Count)];
            var o = parent is null ? new SceneObject("n" + i) : new SceneObject("n" + i, parent);
            nodes.Add(o.Transform);
        }
        // Gives values from -2 up to 2.
        float R() => (float)(random.NextDouble() * 4 - 2);

        for (int step = 0; step < 2000; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            // Read some world state first, so caches are clean and the in-place paths are taken.
            _ = nodes[random.Next(nodes.Count)].Position;
            int op = random.Next(7);
            switch (op)
            {
                case 0: t.LocalPosition = new Vector3(R(), R(), R()); break;
                case 1: t.Translate(new Vector3(R(), R(), 0)); break;
                case 2: t.Position = new Vector3(R(), R(), R()); break;
                // One time in three this is an exact mirror flip. Otherwise X varies widely and
                // can turn negative, while Y stays between 0.6 and 1.4.
                case 3: t.LocalScale = random.Next(3) == 0 ? new Vector3(-1, 1, 1) : new Vector3(0.5f + R() * R(), 1 + R() * 0.2f, 1); break;
                // Half the turns go back to exactly zero, so nodes with and without rotation are
                // both met.
                case 4: t.LocalRotationZ = random.Next(2) == 0 ? 0 : R() * 90; break;
                case 5:
                    var p = nodes[random.Next(nodes.Count)];
                    bool cycle = false;
                    // Walks from the chosen parent up to its root. Meeting t, or starting at it,
                    // means the move would put t under itself, which SetParent refuses by
                    // throwing.
                    for (var q = p; q is not null; q = q.Parent) cycle |= q == t;
                    if (!cycle) t.SetParent(random.Next(4) == 0 ? null : p, random.Next(2) == 0);
                    break;
                default: t.LocalPosition += new Vector3(0.25f, 0, 0); break;
            }
            // The node checked is drawn afresh, so it may be a descendant of the edited one or
            // have nothing to do with it. Nodes left unchecked can carry several pending edits to
            // a later step.
            var check = nodes[random.Next(nodes.Count)];
            AssertNear(Reference(check), check.LocalToWorld, $"step {step} op {op}");
        }
        foreach (var n in nodes) AssertNear(Reference(n), n.LocalToWorld, "end");
    }

    /// <summary>
    /// A creature walking with its label under it: the label's row is moved along with the
    /// creature's. It must come out bit for bit as a fresh recompute would, for flipped, rotated and
    /// nested children, and bump every version so renderers and colliders see the move.
    /// </summary>
    [Fact]
    public void Children_moved_along_with_their_parent_equal_a_fresh_recompute_exactly()
    {
        (Transform root, Transform[] all) Build()
        {
            var container = new SceneObject("container");
            container.Transform.LocalScale = new Vector3(0.37f, 0.61f, 1f);
            container.Transform.LocalPosition = new Vector3(0.3f, -1.7f, 0f);
            container.Transform.LocalRotationZ = 21f;
            var body = new SceneObject("body", container.Transform).Transform;
            body.LocalScale = new Vector3(-1.3f, 1.1f, 1f);
            var label = new SceneObject("label", body).Transform;
            label.LocalPosition = new Vector3(0.11f, 2.9f, 0.5f);
            label.LocalScale = new Vector3(-1f, 1f, 1f);
            var turned = new SceneObject("turned", body).Transform;
            turned.LocalPosition = new Vector3(-0.7f, 0.3f, 0f);
            turned.LocalRotationZ = 33f;
            var nested = new SceneObject("nested", label).Transform;
            nested.LocalPosition = new Vector3(1.9f, -0.03f, 0f);
            return (body, [label, turned, nested]);
        }
        var (moved, movedAll) = Build();
        var (fresh, freshAll) = Build();
        // Fills the caches of one hierarchy only. Without this its children would be recomputed on
        // the final read as well, and the comparison would prove nothing.
        foreach (var t in movedAll) _ = t.LocalToWorld;
        // Taken after the reads, so that only the moves can account for a higher version.
        var versions = movedAll.Select(t => t.Version).ToArray();

        for (int i = 1; i <= 40; i++)
        {
            // Each position is computed from i rather than added to the last, so both bodies get
            // the same bits and any error that builds up over 40 moves lies in the children.
            var p = new Vector3(i * 0.173f, -i * 0.0917f, 0f);
            moved.LocalPosition = p;
            fresh.LocalPosition = p;
        }
        // The fresh copy's children were never read: each is recomputed from scratch now.
        for (int i = 0; i < movedAll.Length; i++)
        {
            // Exact equality, with no tolerance: moving a row along must give the same rounding as
            // a full recompute.
            Assert.Equal(freshAll[i].LocalToWorld, movedAll[i].LocalToWorld);
            AssertNear(Reference(movedAll[i]), movedAll[i].LocalToWorld, movedAll[i].SceneObject.Name);
            Assert.True(movedAll[i].Version > versions[i], movedAll[i].SceneObject.Name);
        }
    }

    [Fact]
    public void Translate_under_a_scaled_parent_moves_by_the_world_amount()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(2, 4, 1);
        parent.Transform.Position = new Vector3(1, 1, 0);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.Position = new Vector3(3, 3, 0);

        // The child starts at local (1, 0.5). The world step (2, -4) divided by the parent's scale
        // (2, 4) is a local step of (1, -1), which leads to (2, -0.5).
        child.Transform.Translate(new Vector3(2, -4, 0));

        Assert.Equal(new Vector3(5, -1, 0), child.Transform.Position);
        Assert.Equal(new Vector3(2, -0.5f, 0), child.Transform.LocalPosition);
    }
}
