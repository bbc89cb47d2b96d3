using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;

namespace MunchDays.Engine.Tests.Skeleton;

/// <summary>
/// The rig clock steps a crowd from one table, taking a shortcut while a rig shows shared poses.
/// Each creature here has a twin stepped the plain way, by an update of its own; both are handed
/// the same changes, and every frame they must show the same thing, bit for bit.
/// </summary>
public sealed class RigClockTests
{
    private const float Interval = 1f / 24f;

    /// <summary>Stepping as a component's own update does it: collect the frame's scaled time, step when due.</summary>
    private sealed class UpdateStepper : Component
    {
        public SkeletonAnimation? Rig;
        public float Interval = RigClockTests.Interval;
        public float Collected;
        private float unhanded;

        protected internal override void Start()
        {
            Rig!.Initialize(overwrite: false);
            Rig.ClearStateOnDisable = false;
            Rig.Enabled = false;
            Step();
        }

        protected internal override void Update()
        {
            if (!Exists(Rig)) return;
            float dt = Runtime.Time.DeltaTime;
            Collected += dt;
            unhanded += dt;
            if (Collected >= Interval) Step();
        }

        private void Step()
        {
            Rig!.UpdateStep(unhanded);
            Rig.LateStep();
            unhanded = 0f;
            Collected -= Interval;
        }
    }

    /// <summary>Stepping through the clock, joining while enabled and keeping its times across a pause.</summary>
    private sealed class ClockStepper : Component
    {
        public SkeletonAnimation? Rig;
        private float interval = RigClockTests.Interval, collected, unhanded;
        private bool started;
        private int row = -1;

        public float Collected => row >= 0 ? Runtime.Rigs.Collected(row) : collected;

        public float Interval
        {
            set
            {
                if (row >= 0) Runtime.Rigs.Interval(row) = value;
                else interval = value;
            }
        }

        protected internal override void Start()
        {
            started = true;
            row = Runtime.Rigs.Join(this, Rig, interval, collected, unhanded);
            Rig!.Initialize(overwrite: false);
            Rig.ClearStateOnDisable = false;
            Rig.Enabled = false;
            Runtime.Rigs.StepNow(row);
        }

        protected internal override void OnEnable()
        {
            if (started && row < 0) row = Runtime.Rigs.Join(this, Rig, interval, collected, unhanded);
        }

        protected internal override void OnDisable()
        {
            if (row < 0) return;
            Runtime.Rigs.Leave(row, out interval, out collected, out unhanded);
            row = -1;
        }
    }

    private sealed class Twin
    {
        public required SkeletonAnimation Plain, Clocked;
        public required UpdateStepper PlainStepper;
        public required ClockStepper ClockStepper;

        public void Both(Action<SkeletonAnimation> change)
        {
            change(Plain);
            change(Clocked);
        }
    }

    private static SkeletonAnimation Rig(SkeletonData data, string animation, float x, bool clocked, out Component stepper)
    {
        var o = new SceneObject(clocked ? "clocked" : "plain");
        o.Transform.Position = new Vector3(x, clocked ? -2f : 2f, 0f);
        var rig = o.AddComponent<SkeletonAnimation>();
        rig.MeshRenderer = o.AddComponent<MeshRenderer>();
        rig.StartingAnimation = animation;
        rig.UsePoseCache = true;
        rig.SkeletonData = data;
        if (clocked) o.AddComponent<ClockStepper>().Rig = rig;
        else o.AddComponent<UpdateStepper>().Rig = rig;
        stepper = clocked ? o.GetComponent<ClockStepper>()! : o.GetComponent<UpdateStepper>()!;
        return rig;
    }

    private static Twin MakeTwin(SkeletonData data, string animation, float x)
    {
        var plain = Rig(data, animation, x, clocked: false, out var ps);
        var clocked = Rig(data, animation, x, clocked: true, out var cs);
        return new Twin { Plain = plain, Clocked = clocked, PlainStepper = (UpdateStepper)ps, ClockStepper = (ClockStepper)cs };
    }

    private static void AssertSame(Twin t, int frame, int index)
    {
        string where = $"creature {index}, frame {frame}";
        var a = t.Plain.AnimationState?.GetCurrent(0);
        var b = t.Clocked.AnimationState?.GetCurrent(0);
        Assert.True((a is null) == (b is null), where);
        if (a is not null) Assert.True(a.TrackTime.Equals(b!.TrackTime), $"{where}: track time {a.TrackTime} against {b.TrackTime}");
        Assert.True(t.PlainStepper.Collected.Equals(t.ClockStepper.Collected), $"{where}: collected {t.PlainStepper.Collected} against {t.ClockStepper.Collected}");
        var pr = t.Plain.MeshRenderer!;
        var cr = t.Clocked.MeshRenderer!;
        Assert.Equal(pr.PartCount, cr.PartCount);
        for (int i = 0; i < pr.PartCount; i++)
        {
            var p = pr.Part(i);
            var c = cr.Part(i);
            Assert.True(p.Position.Equals(c.Position) && p.Rotation.Equals(c.Rotation) && p.Scale.Equals(c.Scale)
                        && p.Color.Equals(c.Color) && ReferenceEquals(p.Sprite, c.Sprite) && p.FlipX == c.FlipX && p.FlipY == c.FlipY,
                $"{where}: part {i} drawn at {c.Position} turned {c.Rotation}, the plain way at {p.Position} turned {p.Rotation}");
        }
    }

    /// <summary>
    /// A crowd that spawns, despawns and comes back from the pool, changes animation (with and
    /// without a blend), size, facing, skin, speeds, weight and looping, has its track time set from outside,
    /// freezes at time scale 0 and loses a rig: stepped from the clock, it shows what the plain way shows.
    /// </summary>
    [Fact]
    public void A_crowd_stepped_by_the_clock_shows_what_each_creature_stepping_itself_shows()
    {
        using var f = new Rendering.RenderFixture();
        var data = SkeletonRuntimeTests.Data();
        string[] loops = ["turn", "ease", "step", "tint", "blink"];
        var crowd = new List<Twin>();
        for (int i = 0; i < 24; i++) crowd.Add(MakeTwin(data, loops[i % loops.Length], -6f + i * 0.5f));
        var random = new Random(7);
        // What happens to one creature (the same to both twins); most frames nothing does.
        Action<Twin, int>[] changes =
        [
            (t, _) => t.Both(r => r.SceneObject.SetActive(!r.SceneObject.ActiveSelf)),
            (t, _) => t.Both(r => r.AnimationState!.SetAnimation(0, "ease", true)),
            (t, _) => t.Both(r => r.AnimationState!.SetAnimation(0, "turn", true)),
            (t, _) => t.Both(r => r.RootScale = new Vector2(1.5f)),
            (t, _) => t.Both(r => r.RootScale = new Vector2(-1f, 1f)),
            (t, _) => t.Both(r => r.RootScale = Vector2.One),
            (t, _) => t.Both(r => r.TimeScale = 0.75f),
            (t, _) => t.Both(r => r.AnimationState!.TimeScale = 1.3f),
            (t, _) => t.Both(r => { if (r.AnimationState!.GetCurrent(0) is { } e) e.TimeScale = 0.6f; }),
            (t, _) => t.Both(r => { if (r.AnimationState!.GetCurrent(0) is { } e) e.TrackTime = 0.37f; }),
            (t, _) => t.Both(r => { if (r.AnimationState!.GetCurrent(0) is { } e) e.Alpha = e.Alpha == 1f ? 0.5f : 1f; }),
            // Played once, a loop holds its last pose; played on again, it wraps.
            (t, _) => t.Both(r => { if (r.AnimationState!.GetCurrent(0) is { } e) e.Loop = !e.Loop; }),
            (t, _) => t.Both(r => { if (r.AnimationState!.GetCurrent(0) is { } e) e.TrackTime += 2.5f; }),
            (t, _) => t.Both(r => r.Skeleton!.SetSkin(r.Skeleton.Skin is null ? data.DefaultSkin : null)),
            (t, _) => t.Both(r => r.UsePoseCache = !r.UsePoseCache),
            (t, _) => t.Both(r => { r.SkeletonData = data; r.Initialize(overwrite: true); }),
            (t, _) =>
            {
                t.PlainStepper.Interval = 0.03f;
                t.ClockStepper.Interval = 0.03f;
            },
        ];
        for (int frame = 0; frame < 900; frame++)
        {
            // Frozen for a stretch, as the pause and the end of a day freeze the game.
            f.Runtime.Time.TimeScale = frame is >= 300 and < 360 ? 0f : 1f;
            if (frame == 600) crowd[3].Both(r => r.Destroy());
            foreach (var t in crowd)
                if (random.Next(40) == 0) changes[random.Next(changes.Length)](t, frame);
            f.Runtime.Step();
            for (int i = 0; i < crowd.Count; i++)
                if (i != 3 || frame < 600) AssertSame(crowd[i], frame, i);
        }
        // The destroyed rig's steppers stopped collecting time, the same in both.
        Assert.Equal(crowd[3].PlainStepper.Collected, crowd[3].ClockStepper.Collected);
        Assert.Equal(0, f.Runtime.UnexpectedErrors);
    }

    /// <summary>
    /// The clock writes a step's pose straight into the renderer's band while the renderer stays where
    /// it was. Here the crowd's renderers leave and come back, change band, move down as others go and
    /// their bands squeeze, and newcomers grow the bands; the pose each shows is read as the walk reads
    /// it (without taking a copy, which would end the shared pose) and must be the plain twin's.
    /// </summary>
    [Fact]
    public void A_step_reaches_the_renderer_wherever_its_band_has_moved_it()
    {
        using var f = new Rendering.RenderFixture();
        var data = SkeletonRuntimeTests.Data();
        string[] loops = ["turn", "ease", "step", "tint", "blink"];
        var crowd = new List<Twin>();
        var random = new Random(11);
        int made = 0;
        Twin Make() => MakeTwin(data, loops[made % loops.Length], -6f + (made++ % 24) * 0.5f);
        for (int i = 0; i < 40; i++) crowd.Add(Make());
        int fastChecks = 0, settled = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // A newcomer is left alone until its first step has shown it.
            foreach (var t in crowd.GetRange(0, frame == 0 ? 0 : settled).ToArray())
            {
                int order = random.Next(3) * 40;
                var scale = new Vector2(random.Next(2) == 0 ? 1f : -1.25f, 1f);
                switch (random.Next(60))
                {
                    case 0: t.Both(r => r.SceneObject.SetActive(!r.SceneObject.ActiveSelf)); break;
                    case 1: t.Both(r => r.MeshRenderer!.SortingOrder = order); break;
                    case 2: t.Both(r => r.RootScale = scale); break;
                    case 3: t.Both(r => r.MeshRenderer!.Enabled = !r.MeshRenderer.Enabled); break;
                    case 4:
                        t.Both(r => r.SceneObject.Destroy());
                        crowd.Remove(t);
                        break;
                }
            }
            settled = crowd.Count;
            while (crowd.Count < 40) crowd.Add(Make());
            f.Runtime.Step();
            for (int i = 0; i < crowd.Count; i++)
            {
                var t = crowd[i];
                ref readonly var p = ref t.Plain.MeshRenderer!.ShownPose;
                ref readonly var c = ref t.Clocked.MeshRenderer!.ShownPose;
                // One of them drawing parts of its own: compare those (a copy is taken either way).
                if (p.Frames is null || c.Frames is null)
                {
                    AssertSame(t, frame, i);
                    continue;
                }
                string where = $"creature {i}, frame {frame}";
                Assert.True(ReferenceEquals(p.Frames, c.Frames) && p.Frame == c.Frame && ReferenceEquals(p.Poses, c.Poses), $"{where}: pose {c.Frame} shown, the plain way {p.Frame}");
                Assert.True(p.Scale.Equals(c.Scale) && p.MinX.Equals(c.MinX) && p.MinY.Equals(c.MinY) && p.MaxX.Equals(c.MaxX) && p.MaxY.Equals(c.MaxY),
                    $"{where}: scale {c.Scale} against {p.Scale}, bounds {c.MinX} {c.MinY} {c.MaxX} {c.MaxY} against {p.MinX} {p.MinY} {p.MaxX} {p.MaxY}");
                fastChecks++;
            }
            // Now and then the parts too (a copy is taken, so the next step goes through the renderer).
            if (frame % 97 == 0)
                for (int i = 0; i < crowd.Count; i++) AssertSame(crowd[i], frame, i);
        }
        Assert.True(fastChecks > 10_000, $"only {fastChecks} shared poses compared");
        Assert.Equal(0, f.Runtime.UnexpectedErrors);
    }

    /// <summary>The clock's rows come and go with the steppers; a freed row is reused and an unknown one refused.</summary>
    [Fact]
    public void Rows_are_reused_and_a_row_no_one_holds_is_refused()
    {
        using var f = new Rendering.RenderFixture();
        var data = SkeletonRuntimeTests.Data();
        var twins = Enumerable.Range(0, 3).Select(i => MakeTwin(data, "turn", i)).ToList();
        f.Runtime.Step();
        Assert.Equal(3, f.Runtime.Rigs.Count);
        var owner = twins[0].ClockStepper;
        twins[1].Clocked.SceneObject.SetActive(false);
        Assert.Equal(2, f.Runtime.Rigs.Count);
        int row = f.Runtime.Rigs.Join(owner, null, Interval, 0f, 0f);
        Assert.Equal(1, row);
        f.Runtime.Rigs.Leave(row, out _, out _, out _);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Runtime.Rigs.Collected(row));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Runtime.Rigs.StepNow(99));
    }
}
