/*
 * Covers the clock, the transform hierarchy and the seeded random source. The runtime is stepped
 * by frame count, so elapsed times are known in advance. Transform tests set local or world values
 * and read the other side back, while the long child-order test repeats each move on plain lists
 * and compares them at intervals.
 */
using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class TimeAndTransformTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Scaled_time_stops_at_time_scale_zero_while_real_time_goes_on()
    {
        runtime.StepFrames(60);
        // Splits the run into one second at full speed and one second paused: game time ends at 1,
        // real time at 2.
        runtime.Time.TimeScale = 0f;
        runtime.StepFrames(60);
        Assert.Equal(1.0, runtime.Time.GameTime, 3);
        Assert.Equal(2.0, runtime.Time.RealTime, 3);
        Assert.Equal(0f, runtime.Time.DeltaTime);
        Assert.Equal(1f / 60f, runtime.Time.UnscaledDeltaTime, 5);
        // Paused frames still count.
        Assert.Equal(120, runtime.Time.FrameCount);
    }

    [Fact]
    public void Real_clock_deltas_are_clamped_so_a_stall_does_not_jump_the_game()
    {
        var time = new Time();
        // A delta given by hand stands for a long stall between two frames.
        time.Advance(2.5f);
        Assert.Equal(Time.MaxDelta, time.UnscaledDeltaTime);
    }

    [Fact]
    public void World_position_follows_parent_translation_scale_and_rotation()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The parent's scale applies to the child's offset before its position is added: 10 + 1 *
        // 2 = 12.
        Assert.Equal(new Vector3(12, 0, 0), child.Transform.Position);

        // The scaled offset (2, 0) turns to (0, 2), which puts the child at (10, 2).
        parent.Transform.LocalRotationZ = 90f;
        var p = child.Transform.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);

        // Setting a world position runs the chain backwards: the offset (0, 4) turns back to (4,
        // 0), and dividing by the scale of 2 gives a local X of 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_world_position_and_updates_roots_and_children_order()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        // World position is kept by default, so the local one becomes 1 - 5 = -4 on both axes.
        Assert.Equal(new Vector3(-4, -4, 0), b.Transform.LocalPosition);
        Assert.DoesNotContain(b, runtime.Scenes.ActiveScene.Roots);
        Assert.Same(b.Transform, a.Transform.GetChild(0));
        // b is already under a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Children_keep_their_order_through_random_comings_and_goings()
    {
        // Leavers from the middle leave holes that are squeezed out later: every read must still
        // see the children in order, with matching sibling indices, whatever the mix of moves.
        var a = new SceneObject("a").Transform;
        // The two lists hold the order expected under each parent. A transform is in at most one
        // of them, and in neither while it has no parent.
        var b = new SceneObject("b").Transform;
        var modelA = new List<Transform>();
        var modelB = new List<Transform>();
        var all = new List<Transform>();
        var random = new Random(5);
        for (int i = 0; i < 200; i++) all.Add(new SceneObject("c" + i).Transform);
        for (int step = 0; step < 5000; step++)
        {
            var t = all[random.Next(all.Count)];
            int move = random.Next(6);
            // Of six equally likely moves, three lead to a, two to b and one out to the scene.
            var target = move < 3 ? a : move < 5 ? b : null;
            if (t.Parent != target)
            {
                // A move to the parent it already has changes nothing.
                modelA.Remove(t);
                modelB.Remove(t);
                // Passing false keeps the local position, which is zero for these objects. The
                // last position check relies on that.
                t.SetParent(target, false);
                if (target == a) modelA.Add(t);
                else if (target == b) modelB.Add(t);
            }
            // Sends the first child to the end, which opens a gap at the front rather than in the
            // middle.
            if (move == 0 && modelA.Count > 0)
            {
                var first = modelA[0];
                first.SetAsLastSibling();
                modelA.RemoveAt(0);
                modelA.Add(first);
            }
            // Reading only now and then lets many moves pile up between checks. The last step is
            // added so that the final state is checked too.
            if (step % 97 == 0 || step == 4999)
            {
                foreach (var (parent, model) in new[] { (a, modelA), (b, modelB) })
                {
                    Assert.Equal(model.Count, parent.ChildCount);
                    for (int k = 0; k < model.Count; k++)
                    {
                        Assert.Same(model[k], parent.GetChild(k));
                        Assert.Equal(k, model[k].GetSiblingIndex());
                    }
                    Assert.Equal(model, parent.Children);
                }
            }
        }
        // Moving the parent still reaches every child that stayed.
        a.LocalPosition = new Vector3(3, 0, 0);
        foreach (var t in modelA) Assert.Equal(3f + t.LocalPosition.X, t.Position.X);
        Assert.Same(modelA[^1], a.Find(modelA[^1].SceneObject.Name));
    }

    [Fact]
    public void FindDeep_searches_descendants_depth_first_and_not_the_object_itself()
    {
        var root = new SceneObject("Panel");
        var a = new SceneObject("A", root.Transform);
        var deep = new SceneObject("Target", a.Transform);
        new SceneObject("Target", root.Transform);
        // The match under A is deeper but comes first in a depth-first walk. A search level by
        // level would return the direct child.
        Assert.Same(deep.Transform, root.Transform.FindDeep("Target"));
        Assert.Null(root.Transform.FindDeep("Panel"));
        Assert.Null(root.Transform.FindDeep("Missing"));
    }

    [Fact]
    public void Random_draws_repeat_for_a_seed_and_float_range_includes_both_ends_bounds()
    {
        var r1 = new GameRandom(7);
        var r2 = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            float v = r1.Range(2f, 3f);
            Assert.Equal(v, r2.Range(2f, 3f));
            Assert.InRange(v, 2f, 3f);
        }
        // An empty range must return its bound.
        Assert.Equal(4f, new GameRandom(1).Range(4f, 4f));
    }
}
