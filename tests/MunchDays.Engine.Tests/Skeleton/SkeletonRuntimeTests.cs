using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Engine.Skeleton.Json;

namespace MunchDays.Engine.Tests.Skeleton;

/// <summary>The runtime against values worked out by hand.</summary>
public sealed class SkeletonRuntimeTests
{
    private static readonly Texture2D Atlas = new("atlas", 256, 256);
    internal static readonly Sprite Square = new("sq", Atlas, new RectF(0, 0, 100, 100));
    internal static Sprite? Sprites(string name) => name == "sq" ? Square : null;

    // root at (1, 0) turned 90°; arm 2 along it, scaled 2; hand 1 along the arm, turned a further 90°.
    internal const string Rig = """
    {
      "name": "test",
      "defaultMix": 0.5,
      "bones": [
        { "name": "root", "x": 1, "rotation": 90 },
        { "name": "arm", "parent": "root", "x": 2, "scaleX": 2, "scaleY": 2 },
        { "name": "hand", "parent": "arm", "x": 1, "rotation": 90 }
      ],
      "slots": [
        { "name": "body", "bone": "arm", "attachment": "sq" },
        { "name": "tip", "bone": "hand", "attachment": "sq", "color": "ff8000" }
      ],
      "skins": {
        "default": {
          "body": { "sq": { "x": 0.5, "width": 0.5, "height": 0.25, "rotation": 10, "color": "ffffff80" } },
          "tip": { "sq": {} }
        }
      },
      "animations": {
        "turn": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
        "ease": { "bones": { "root": { "rotate": [ { "time": 0, "value": 0, "curve": [0.42, 0, 0.58, 1] }, { "time": 1, "value": 90 } ] } } },
        "step": { "bones": { "root": { "rotate": [ { "time": 0, "value": 10, "curve": "stepped" }, { "time": 1, "value": 50 } ] } } },
        "hold": { "bones": { "root": { "rotate": [ { "time": 0, "value": 90 } ] } } },
        "tint": { "slots": { "tip": { "color": [ { "time": 0, "color": "ff0000" }, { "time": 1, "color": "0000ff" } ] } } },
        "blink": { "duration": 2, "slots": { "tip": { "attachment": [ { "time": 0, "name": "sq" }, { "time": 1, "name": null } ] } } }
      },
      "mixes": [ { "from": "turn", "to": "hold", "duration": 0 } ]
    }
    """;

    internal static SkeletonData Data() => SkeletonJson.Parse(Rig, "test.json", Sprites);

    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual}");

    [Fact]
    public void A_bone_chain_composes_position_rotation_and_scale_parent_first()
    {
        var s = new MunchDays.Engine.Skeleton.Skeleton(Data());
        s.UpdateWorldTransform();
        var root = s.Bones[0];
        var arm = s.Bones[1];
        var hand = s.Bones[2];
        // arm: (1, 0) + R90·(2, 0) = (1, 2), 90°, scale 2.
        Near(1f, arm.WorldX); Near(2f, arm.WorldY); Near(90f, arm.WorldRotation); Near(2f, arm.WorldScaleX);
        // hand: (1, 2) + R90·(2·1, 0) = (1, 4), 180°.
        Near(1f, hand.WorldX); Near(4f, hand.WorldY); Near(180f, hand.WorldRotation);
        Near(1f, root.WorldX);

        // Mirrored skeleton: x flips and turns go the other way round.
        s.ScaleX = -1f;
        s.UpdateWorldTransform();
        Near(-1f, arm.WorldX); Near(2f, arm.WorldY); Near(-90f, arm.WorldRotation); Near(-2f, arm.WorldScaleX);
        Near(-1f, hand.WorldX); Near(4f, hand.WorldY); Near(-180f, hand.WorldRotation);
    }

    [Theory]
    [InlineData("turn", 0.25f, true, 112.5f)]   // 90 + 22.5, linear
    [InlineData("turn", 1.25f, true, 112.5f)]   // wraps to 0.25
    [InlineData("turn", 1.25f, false, 180f)]    // holds the last key
    [InlineData("ease", 0.5f, true, 135f)]      // symmetric ease: halfway at half time
    [InlineData("ease", 0.25f, true, 101.62f)]  // slow start: the curve's y at x = 0.25 is 0.1292, so 90 + 11.62
    [InlineData("step", 0.99f, true, 100f)]     // stepped holds 10 until the next key
    [InlineData("step", 1f, false, 140f)]
    public void Keys_are_eased_by_their_curve_and_looping_wraps(string animation, float time, bool loop, float rootRotation)
    {
        var data = Data();
        var s = new MunchDays.Engine.Skeleton.Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        state.Update(time);
        state.Apply(s);
        Near(rootRotation, s.Bones[0].Rotation, 0.3f);
    }

    [Fact]
    public void A_change_of_animation_blends_over_the_mix_time_unless_the_pair_says_none()
    {
        var data = Data();
        var s = new MunchDays.Engine.Skeleton.Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "hold", true);          // root at 90 + 90
        state.Update(0.1f);
        state.SetAnimation(0, "turn", true);          // from 90 + 0 at its start; mix 0.5 s
        state.Update(0.25f);                           // half way: turn is at 22.5
        state.Apply(s);
        Near(90f + (90f + (22.5f - 90f) * 0.5f), s.Bones[0].Rotation);
        state.Update(0.25f);                           // mix done: turn alone, at 45
        state.Apply(s);
        Near(135f, s.Bones[0].Rotation);
        Assert.Null(state.GetCurrent(0)!.MixingFrom);

        state.SetAnimation(0, "hold", true);          // turn → hold mixes in 0 s
        state.Apply(s);
        Near(180f, s.Bones[0].Rotation);
    }

    [Fact]
    public void Slot_colour_and_attachment_keys_reach_the_mesh_with_the_renderer_tint()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        var data = Data();
        var o = new SceneObject("rig");
        var renderer = o.AddComponent<MeshRenderer>();
        var block = new PropertyBlock();
        block.SetColor("_Color", new Color(0.5f, 1f, 1f, 1f));
        renderer.SetPropertyBlock(block);
        var s = new MunchDays.Engine.Skeleton.Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "tint", true);
        state.SetAnimation(1, "blink", true);
        state.Update(0.5f);
        state.Apply(s);
        s.UpdateWorldTransform();
        SkeletonMesh.Build(s, renderer);
        Assert.Equal(2, renderer.PartCount);
        var tip = renderer.Part(1);
        Near(0.5f, tip.Color.R); Near(0f, tip.Color.G); Near(0.5f, tip.Color.B);

        // The body: half a unit along the arm (scale 2) at 90° = (1, 2 + 1); turned 100°; drawn 0.5 × 0.25 at scale 2.
        var body = renderer.Part(0);
        Near(1f, body.Position.X); Near(3f, body.Position.Y); Near(100f, body.Rotation);
        Near(1f, body.Scale.X); Near(0.5f, body.Scale.Y); Near(0.5f, body.Color.A, 0.01f);

        state.Update(1f); // blink at 1.5 s: no attachment on the tip
        state.Apply(s);
        s.UpdateWorldTransform();
        SkeletonMesh.Build(s, renderer);
        Assert.Equal(1, renderer.PartCount);
    }

    [Fact]
    public void A_component_reinitialised_with_new_data_starts_its_start_animation_and_reuses_its_skeleton()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        var o = new SceneObject("rig");
        var renderer = o.AddComponent<MeshRenderer>();
        var anim = o.AddComponent<SkeletonAnimation>();
        anim.MeshRenderer = renderer;
        anim.StartingAnimation = "turn";
        anim.SkeletonData = Data();
        anim.Initialize(overwrite: false);
        var skeleton = anim.Skeleton;
        rt.StepFrames(30);
        Near(135f, skeleton!.Bones[0].Rotation, 1f);

        anim.Initialize(overwrite: false); // same data, no overwrite: nothing restarts
        rt.Step();
        Assert.True(anim.AnimationState!.GetCurrent(0)!.TrackTime > 0.5f);

        anim.SkeletonData = Data();
        anim.Initialize(overwrite: true);
        Assert.Same(skeleton, anim.Skeleton);
        Assert.Equal(0f, anim.AnimationState.GetCurrent(0)!.TrackTime);
        Near(90f, skeleton.Bones[0].Rotation);

        // Driven by hand once disabled: nothing moves unless stepped.
        anim.ClearStateOnDisable = false;
        anim.Enabled = false;
        rt.StepFrames(10);
        Assert.Equal(0f, anim.AnimationState.GetCurrent(0)!.TrackTime);
        anim.UpdateStep(0.5f);
        anim.LateStep();
        Near(135f, skeleton.Bones[0].Rotation);
    }

    [Theory]
    // Half a grid step (1/240 s) of a 90° a second turn is 0.375°; the ease turns up to about 1.6
    // times as fast mid-way.
    [InlineData("turn", 1f, 0.4f)]
    [InlineData("ease", 1.5f, 0.65f)]
    public void Shared_poses_draw_what_posing_each_skeleton_draws(string animation, float scale, float degrees)
    {
        using var rt = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        var data = Data();
        SkeletonAnimation Make(bool shared)
        {
            var o = new SceneObject("rig");
            var anim = o.AddComponent<SkeletonAnimation>();
            anim.MeshRenderer = o.AddComponent<MeshRenderer>();
            anim.StartingAnimation = animation;
            anim.RootScale = new Vector2(scale);
            anim.UsePoseCache = shared;
            anim.SkeletonData = data;
            anim.Initialize(true);
            // Stepped by hand from here, still playing.
            anim.ClearStateOnDisable = false;
            anim.Enabled = false;
            return anim;
        }
        var exact = Make(false);
        var shared = Make(true);
        // On the grid of the shared poses (1/120 s) and off it by up to half a step.
        foreach (float step in new[] { 5f / 120f, 7f / 120f, 0.3f, 0.004f, 1.1f })
        {
            exact.UpdateStep(step);
            shared.UpdateStep(step);
            exact.LateStep();
            shared.LateStep();
            Assert.Equal(exact.MeshRenderer!.PartCount, shared.MeshRenderer!.PartCount);
            for (int i = 0; i < exact.MeshRenderer.PartCount; i++)
            {
                var a = exact.MeshRenderer.Part(i);
                var b = shared.MeshRenderer.Part(i);
                // Off by up to half a grid step's turn, and the matching sweep of the chain.
                Near(a.Rotation, b.Rotation, degrees);
                Near(a.Position.X, b.Position.X, 0.075f * degrees * scale);
                Near(a.Position.Y, b.Position.Y, 0.075f * degrees * scale);
                Near(a.Scale.X, b.Scale.X);
                Assert.Same(a.Sprite, b.Sprite);
            }
        }
        // A mix in progress is posed exactly.
        shared.AnimationState!.SetAnimation(0, "hold", true);
        exact.AnimationState!.SetAnimation(0, "hold", true);
        shared.UpdateStep(0.1f);
        exact.UpdateStep(0.1f);
        shared.LateStep();
        exact.LateStep();
        Assert.Equal(exact.MeshRenderer!.Part(0).Rotation, shared.MeshRenderer!.Part(0).Rotation);
    }

    [Fact]
    public void A_crowd_drawing_one_shared_pose_draws_what_a_copy_of_its_own_draws()
    {
        using var f = new MunchDays.Engine.Tests.Rendering.RenderFixture();
        var data = Data();
        MeshRenderer Make(float x, float facing, float turn = 0f)
        {
            var o = new SceneObject("rig");
            o.Transform.Position = new Vector3(x, 0f, 0f);
            o.Transform.LocalScale = new Vector3(facing, 1f, 1f);
            o.Transform.LocalRotationZ = turn;
            var anim = o.AddComponent<SkeletonAnimation>();
            anim.MeshRenderer = o.AddComponent<MeshRenderer>();
            anim.StartingAnimation = "turn";
            anim.RootScale = new Vector2(1.5f);
            anim.UsePoseCache = true;
            anim.SkeletonData = data;
            anim.Initialize(true);
            // Stepped by hand from here, still playing.
            anim.ClearStateOnDisable = false;
            anim.Enabled = false;
            anim.UpdateStep(0.3f);
            anim.LateStep();
            return anim.MeshRenderer;
        }
        // Pairs in one place, facing either way; the second of each is asked for its bounds, which
        // gives it parts of its own. The last is turned a full round: drawn through the matrices.
        var renderers = new[] { Make(-2f, 1f), Make(-2f, 1f), Make(2f, -1f), Make(2f, -1f), Make(0f, 1f), Make(0f, 1f, 360f) };
        _ = renderers[1].Bounds;
        _ = renderers[3].Bounds;
        var frame = f.Frame();
        Assert.Equal(12, frame.Count);
        for (int pair = 0; pair < 3; pair++)
            for (int part = 0; part < 2; part++)
            {
                var a = frame[pair * 4 + part];
                var b = frame[pair * 4 + 2 + part];
                Assert.Same(a.Texture, b.Texture);
                Assert.Equal(a.Source, b.Source);
                Assert.Equal(a.Color, b.Color);
                Assert.Equal((a.FlipX, a.FlipY), (b.FlipX, b.FlipY));
                if (pair < 2)
                {
                    Assert.Equal(a.Dest, b.Dest);
                    Assert.Equal(a.Origin, b.Origin);
                    Assert.Equal(a.Rotation, b.Rotation);
                }
                else
                {
                    MunchDays.Engine.Tests.Rendering.RenderAssert.Near(a.Dest, b.Dest, 0.05f);
                    // The same angle, maybe a whole turn apart.
                    float apart = MathF.Abs(a.Rotation - b.Rotation) % 360f;
                    Near(0f, MathF.Min(apart, 360f - apart), 0.01f);
                }
            }
        // Shown mirrored, the pose really is a different picture from the one facing right.
        Assert.NotEqual(frame[0].Rotation, frame[4].Rotation);
    }

    [Fact]
    public void Reposing_and_rebuilding_a_warm_skeleton_allocates_nothing()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        var o = new SceneObject("rig");
        var renderer = o.AddComponent<MeshRenderer>();
        var anim = o.AddComponent<SkeletonAnimation>();
        anim.MeshRenderer = renderer;
        anim.StartingAnimation = "ease";
        var a = Data();
        var b = Data();
        anim.SkeletonData = a;
        anim.Initialize(true);
        anim.SkeletonData = b;
        anim.Initialize(true);
        // Each window steps the rig and then re-initialises it with the other data.
        Assert.Equal(0, SteadyState.QuietestWindow(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                anim.UpdateStep(1f / 24f);
                anim.LateStep();
            }
            anim.SkeletonData = anim.SkeletonData == a ? b : a;
            anim.Initialize(true);
        }));
    }

    [Fact]
    public void A_pooled_rig_reserved_for_every_kind_changes_kind_the_first_time_without_allocating()
    {
        using var rt = new Runtime(new RuntimeOptions { FixedStep = 1f / 60f });
        var a = Data();
        var b = Data();
        var rigs = new Queue<SkeletonAnimation>();
        for (int i = 0; i < 5; i++)
        {
            // As a pool makes its creatures: sized for every rig once, then shown as one of them.
            var o = new SceneObject("rig");
            var anim = o.AddComponent<SkeletonAnimation>();
            anim.MeshRenderer = o.AddComponent<MeshRenderer>();
            anim.StartingAnimation = "ease";
            anim.UsePoseCache = true;
            anim.Reserve([a, b]);
            anim.SkeletonData = a;
            anim.Initialize(true);
            rigs.Enqueue(anim);
        }
        // Each window takes a creature that has never changed kind and changes it.
        Assert.Equal(0, SteadyState.QuietestWindow(() =>
        {
            var anim = rigs.Dequeue();
            anim.SkeletonData = b;
            anim.Initialize(true);
        }));
    }

    /// <summary>
    /// A pooled creature drawn from shared poses and handed another rig (other pictures, a slot
    /// colour that changes, a part that comes and goes) draws what a creature made with that rig
    /// draws, frame by frame: nothing of the old rig's poses, pictures or colours is left.
    /// </summary>
    [Fact]
    public void A_pooled_creature_on_shared_poses_given_another_rig_draws_what_a_new_one_draws()
    {
        using var f = new MunchDays.Engine.Tests.Rendering.RenderFixture();
        var other = new Sprite("other", Atlas, new RectF(100, 0, 50, 80), new Vector2(0.3f, 0.6f));
        var a = Data();
        var b = SkeletonJson.Parse(Rig, "other.json", name => name == "sq" ? other : null);
        SkeletonAnimation Make(SkeletonData data, string animation)
        {
            var o = new SceneObject("rig");
            o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            var anim = o.AddComponent<SkeletonAnimation>();
            anim.MeshRenderer = o.AddComponent<MeshRenderer>();
            anim.StartingAnimation = animation;
            anim.UsePoseCache = true;
            anim.Reserve([a, b]);
            anim.SkeletonData = data;
            anim.Initialize(true);
            anim.ClearStateOnDisable = false;
            anim.Enabled = false;
            return anim;
        }
        var pooled = Make(a, "tint");
        pooled.RootScale = new Vector2(1.5f);
        pooled.UpdateStep(0.4f);
        pooled.LateStep();
        Assert.Equal(2, f.Frame().Count);

        pooled.SkeletonData = b;
        pooled.StartingAnimation = "blink";
        pooled.RootScale = Vector2.One;
        pooled.Initialize(true);
        var fresh = Make(b, "blink");
        foreach (float step in new[] { 0.25f, 0.5f, 0.5f, 0.5f })
        {
            pooled.UpdateStep(step);
            fresh.UpdateStep(step);
            pooled.LateStep();
            fresh.LateStep();
            var frame = f.Frame();
            int n = fresh.MeshRenderer!.PartCount;
            Assert.Equal(2 * n, frame.Count);
            for (int i = 0; i < n; i++)
            {
                var x = frame[i];
                var y = frame[n + i];
                Assert.Same(y.Texture, x.Texture);
                Assert.Equal(y.Source, x.Source);
                Assert.Equal(y.Color, x.Color);
                Assert.Equal(y.Dest, x.Dest);
                Assert.Equal(y.Origin, x.Origin);
                Assert.Equal(y.Rotation, x.Rotation);
                Assert.Equal((y.FlipX, y.FlipY), (x.FlipX, x.FlipY));
            }
        }
    }
}
