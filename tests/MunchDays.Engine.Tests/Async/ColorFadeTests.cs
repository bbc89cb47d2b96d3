/*
 * Checks the renderer colour fade of the async runtime by playing one seeded script twice, through
 * RoutineFade and through rt.Async.FadeColor, and comparing the logs. Run builds a crowd, starts
 * spawners and tickers, hangs its meddling on a FrameHook, then steps the runtime and logs a line
 * of state after each frame. One Random feeds the hooks, the spawns and the fade callbacks, so a
 * single callback out of order shifts the later draws and the logs part from there. The theories
 * vary seed, fade length and starting phase; two facts test FadeColor alone, on a destroyed
 * renderer and in a paused game.
 */
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Tests.Async;

/// <summary>
/// The fade table against the routine it replaced: a crowd played twice from one script, once
/// with each, must show the same colours after every frame and run every callback and every other
/// continuation in the same frame and the same order.
/// </summary>
public sealed class ColorFadeTests
{
    private static readonly int ColorId = PropertyBlock.ColorId;
    /// <summary>
    /// White with zero alpha: a fade from white to this moves only the alpha, since the other
    /// channels go from 1 to 1.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Index names the creature in the log for the whole play, while Body and Label are replaced by
    /// Spawn once Meddle has destroyed them.
    /// </summary>
    private sealed class Creature : Component
    {
        public SpriteRenderer Body = null!;
        public SpriteRenderer Label = null!;
        public int Index;
    }

    /// <summary>The fade as it ran before the table: a routine that steps and awaits the next frame.</summary>
    private static async FrameTask RoutineFade(Renderer renderer, Renderer? alongside, int id, Color color, float duration, Action? onCompleted, Component? owner)
    {
        // A renderer already gone ends the fade here, before any wait, so onCompleted does not
        // run.
        if (!renderer.IsAlive) return;
        // Start colours are read once, so each step blends from a fixed point and two fades on one
        // renderer overwrite each other instead of adding up.
        var start = Read(renderer, id);
        var startAlongside = alongside is not null && alongside.IsAlive ? Read(alongside, id) : default;
        float t = 0f;
        var runtime = renderer.Runtime;
        while (true)
        {
            // The first step runs inside the call itself, before any wait. A length of zero adds 1
            // and is done in one step; 0.01 s at 60 fps adds about 1.67, so Lerp also gets values
            // above 1.
            t += duration > 0f ? runtime.Time.DeltaTime / duration : 1f;
            if (renderer.IsAlive) Write(renderer, id, Color.Lerp(start, color, t));
            if (alongside is not null && alongside.IsAlive) Write(alongside, id, Color.Lerp(startAlongside, color, t));
            var frame = FrameAsync.NextFrame();
            await (owner is null ? frame : frame.OwnedBy(owner));
            // Tested after the wait, not before it, so the last colour stands for one frame before
            // the callback runs. Even a fade of length 0 calls back a frame after it began.
            if (t >= 1f) break;
        }
        onCompleted?.Invoke();
    }

    private static Color Read(Renderer r, int id)
    {
        var b = new PropertyBlock();
        r.GetPropertyBlock(b);
        return b.GetColor(id);
    }

    /// <summary>
    /// Fetches the current block and changes one colour in it, so that setting it back keeps the
    /// renderer's other properties.
    /// </summary>
    private static void Write(Renderer r, int id, Color c)
    {
        var b = new PropertyBlock();
        r.GetPropertyBlock(b);
        b.SetColor(id, c);
        r.SetPropertyBlock(b);
    }

    /// <summary>
    /// Raw float bits in hex make the comparison exact: 1 prints as 3f800000, and 0 and -0 print
    /// differently although they compare equal.
    /// </summary>
    private static string Bits(Color c) =>
        $"{BitConverter.SingleToInt32Bits(c.R):x8}{BitConverter.SingleToInt32Bits(c.G):x8}{BitConverter.SingleToInt32Bits(c.B):x8}{BitConverter.SingleToInt32Bits(c.A):x8}";

    /// <summary>What one play of the script showed, and how much of the script it went through.</summary>
    private sealed class Play
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Counters are not compared between plays; the tests use them to prove that the script
        /// reached the cases it is meant to cover.
        /// </summary>
        public int Callbacks, FromCallbacks, OwnerStops, Twice, DeadRenderers, Errors, Ownerless, Late;
    }

    /// <summary>
    /// A pooled crowd: creatures leave after a wait and fade out (a callback sends them back to the
    /// pool, which hands out the last one returned first), spawners and tickers run among the fades,
    /// and an update hook stops owners, kills renderers, fades what is fading, and freezes time.
    /// With <paramref name="late"/>, fades also start after the async phase of their frame: from
    /// delayed calls, from late updates (with other waits made between them) and at the end of the frame.
    /// </summary>
    private static Play Run(bool table, int seed, int frames, Func<int, float>? durationOf = null, bool late = false)
    {
        using var rt = AsyncTestRuntime.Create();
        var play = new Play();
        var rng = new Random(seed);
        var seen = play.Seen;
        void Log(string what) => seen.Add($"{rt.Time.FrameCount} {what}");
        // Callbacks that throw on purpose end up here, and logging the message makes the frame and
        // order of each error part of the comparison.
        rt.Async.UnobservedError = e => { play.Errors++; Log("error " + e.Message); };

        void Fade(Renderer r, Renderer? along, Color to, float d, Action? done, Component? owner)
        {
            if (table) rt.Async.FadeColor(r, along, ColorId, to, d, done, owner);
            else RoutineFade(r, along, ColorId, to, d, done, owner).Forget();
        }

        var crowd = new List<Creature>();
        var free = new Stack<Creature>();
        // Everyone starts inactive and in the pool. The stack hands out creature 47 first, as it
        // was pushed last.
        rt.WithCurrent(() =>
        {
            for (int i = 0; i < 48; i++)
            {
                var o = new SceneObject("creature " + i);
                var c = o.AddComponent<Creature>();
                c.Index = i;
                c.Body = o.AddComponent<SpriteRenderer>();
                c.Label = new SceneObject("label " + i, o.Transform).AddComponent<SpriteRenderer>();
                crowd.Add(c);
                o.SetActive(false);
                free.Push(c);
            }
        });

        // Callbacks, Meddle and Leave can each send the same creature back, so the active check
        // keeps it from entering the pool twice and being spawned as two.
        void Recycle(Creature c)
        {
            if (!c.SceneObject.ActiveSelf) return;
            c.SceneObject.SetActive(false);
            free.Push(c);
        }

        // Length follows from the fade's number unless the test supplies its own rule: fade 9
        // gives 9 % 7 = 2, so 0.3 s.
        float Duration(int n) => durationOf?.Invoke(n) ?? (n % 7) switch { 0 => 0f, 1 => 0.05f, 2 => 0.3f, _ => 1f };

        // The creature returns to the pool before anything can throw, so a failing callback (fade
        // 20, as 20 % 17 = 3) does not cost the crowd a member.
        Action Done(Creature c, int n) => () =>
        {
            play.Callbacks++;
            Log($"faded {c.Index} #{n}");
            Recycle(c);
            // With the whole crowd in the pool there is nobody live to fade, so no number is
            // drawn. The draw below comes from the shared source and ties later events to the
            // order of callbacks.
            if (n % 13 == 5 && free.Count < crowd.Count)
            {
                // A fade started from a callback: a live creature's label goes half way.
                var other = crowd[rng.Next(crowd.Count)];
                if (other.SceneObject.ActiveSelf && other.Label.IsAlive)
                {
                    play.FromCallbacks++;
                    Fade(other.Label, null, new Color(0.2f, 0.4f, 0.6f, 0.5f), Duration(n + 1), () => Log($"label {other.Index} #{n}"), other);
                }
            }
            if (n % 17 == 3) throw new InvalidOperationException($"callback {n}");
        };

        int fades = 0;
        async FrameTask Leave(Creature c, float wait)
        {
            await FrameAsync.Delay(wait).OwnedBy(c);
            // Meddle may destroy the body during the wait. Without a body there is no fade and no
            // callback to recycle the creature, so it is done here.
            if (!c.Body.IsAlive)
            {
                Recycle(c);
                return;
            }
            // Numbered after the wait, so the number, and with it the length and the callback's
            // behaviour, depends on the order in which the waits resumed.
            int n = ++fades;
            Log($"leaves {c.Index} #{n}");
            Fade(c.Body, c.Label.IsAlive ? c.Label : null, Clear, Duration(n), Done(c, n), c);
        }

        // Brings a pooled creature back in a known state: destroyed renderers are replaced, and
        // both are painted white because the last fade may have left them transparent. An empty
        // pool makes it a no-op that draws no random number.
        void Spawn()
        {
            if (free.Count == 0) return;
            var c = free.Pop();
            c.SceneObject.SetActive(true);
            if (!c.Body.IsAlive) c.Body = c.SceneObject.AddComponent<SpriteRenderer>();
            if (!c.Label.IsAlive) c.Label = new SceneObject("label " + c.Index, c.Transform).AddComponent<SpriteRenderer>();
            Write(c.Body, ColorId, Color.White);
            Write(c.Label, ColorId, Color.White);
            Log($"spawn {c.Index}");
            Leave(c, rng.Next(4) * 0.05f).Forget();
        }

        async FrameTask Spawner(float every, int count)
        {
            while (true)
            {
                for (int i = 0; i < count; i++) Spawn();
                await FrameAsync.Delay(every);
            }
        }

        // Its log lines fall between those of the fades, so a fade resumed before or after its
        // proper turn shows up even within one frame.
        async FrameTask Ticker(string name, int frames)
        {
            while (true)
            {
                Log(name);
                await FrameAsync.DelayFrames(frames);
            }
        }

        void Meddle()
        {
            long f = rt.Time.FrameCount;
            // Time stands still for the 15 frames 100 to 114. A fade with a length then adds
            // nothing per step, while one of length 0 still adds 1 and finishes.
            rt.Time.TimeScale = f is >= 100 and < 115 ? 0f : 1f;
            if (f % 30 == 0)
            {
                // Creatures left with nothing of theirs pending (stopped, or their fade ended) start over.
                foreach (var s in crowd)
                {
                    if (!s.SceneObject.ActiveSelf || rt.Async.PendingOwnedBy(s) > 0) continue;
                    // Switched on first, because case 1 below may have disabled the creature and
                    // its new wait would then belong to an owner that is not running.
                    s.Enabled = true;
                    Leave(s, 0.05f).Forget();
                }
            }
            var c = crowd[rng.Next(crowd.Count)];
            if (!c.SceneObject.ActiveSelf) return;
            // Only 8 of the 24 values do anything, so about two picks in three leave the creature
            // alone and enough fades live to reach their callback.
            switch (rng.Next(24))
            {
                case 0:
                    play.OwnerStops++;
                    Log($"recycled early {c.Index}");
                    Recycle(c);
                    break;
                case 1:
                    play.OwnerStops++;
                    c.Enabled = false;
                    Log($"disabled {c.Index}");
                    break;
                case 2:
                    c.Enabled = true;
                    break;
                case 3:
                    play.OwnerStops++;
                    rt.Async.EndAll(c);
                    break;
                case 4:
                    play.DeadRenderers++;
                    c.Label.Destroy();
                    break;
                case 5:
                    play.DeadRenderers++;
                    c.Body.Destroy();
                    break;
                case 6:
                // The callback only logs and does not recycle, so the creature stays with its own
                // fade. Without an owner this fade is not tied to the creature and can go on after
                // it is recycled.
                case 7:
                    // The same renderer faded twice at once; the second one is owned or not.
                    play.Twice++;
                    int n = ++fades;
                    Component? owner = rng.Next(2) == 0 ? c : null;
                    if (owner is null) play.Ownerless++;
                    Fade(c.Body, null, new Color(1f, 0f, 0f, 0.25f), Duration(n), () => Log($"twice {c.Index} #{n}"), owner);
                    break;
            }
        }

        async FrameTask Gap(int n)
        {
            await FrameAsync.NextFrame();
            Log($"gap #{n}");
        }

        // The creature may be recycled or lose its label before the frame ends, so both are
        // checked after the wait, and Late counts only fades that get past that.
        async FrameTask AtEndOfFrame(Creature c, int n)
        {
            await FrameAsync.EndOfFrame();
            if (!c.SceneObject.ActiveSelf || !c.Label.IsAlive) return;
            play.Late++;
            Fade(c.Label, null, new Color(0f, 1f, 0f, 0.75f), Duration(n), () => Log($"end of frame {c.Index} #{n}"), c);
        }

        // The checks sit here rather than at the caller because a delayed call reaches this some
        // time after the creature was picked.
        void LateFade(Creature c, string where, int n, Component? owner)
        {
            if (!c.SceneObject.ActiveSelf || !c.Body.IsAlive) return;
            play.Late++;
            Fade(c.Body, c.Label.IsAlive ? c.Label : null, new Color(0.5f, 0.5f, 1f, 0.5f), Duration(n), () => Log($"{where} {c.Index} #{n}"), owner);
        }

        // Makes three picks a frame. Each takes a fade number even when nothing starts (5 has no
        // case), so numbers in the log have gaps.
        void LateMeddle()
        {
            for (int k = 0; k < 3; k++)
            {
                var c = crowd[rng.Next(crowd.Count)];
                int n = ++fades;
                switch (rng.Next(6))
                {
                    case 0: LateFade(c, "late", n, c); break;
                    case 1: LateFade(c, "late unowned", n, null); break;
                    case 2: Gap(n).Forget(); break;
                    case 3: AtEndOfFrame(c, n).Forget(); break;
                    case 4: rt.Tweens.DelayedCall(rng.Next(3) * 0.05f, () => LateFade(c, "delayed", n, c)); break;
                }
            }
        }

        // Start order matters: each routine runs to its first wait at once, so the first spawner
        // logs its three creatures under frame 0, before any step.
        rt.WithCurrent(() =>
        {
            var hook = new SceneObject("hook").AddComponent<FrameHook>();
            hook.OnUpdate = Meddle;
            if (late) hook.OnLateUpdate = LateMeddle;
            Spawner(0.1f, 3).Forget();
            Ticker("tick 1", 1).Forget();
            Spawner(0.25f, 2).Forget();
            Ticker("tick 3", 3).Forget();
        });

        var line = new System.Text.StringBuilder();
        for (int f = 0; f < frames; f++)
        {
            rt.Step();
            line.Clear().Append(rt.Time.FrameCount).Append(" pending ").Append(rt.Async.PendingCount);
            foreach (var c in crowd)
            {
                // One part per creature: index, + or - for active, pending waits it owns, then the
                // colour bits of its live renderers. The " | " separator is what FrameLog splits
                // on to name the differing creature.
                line.Append(" | ").Append(c.Index).Append(c.SceneObject.ActiveSelf ? '+' : '-').Append(rt.Async.PendingOwnedBy(c));
                if (c.Body.IsAlive) line.Append(' ').Append(Bits(Read(c.Body, ColorId)));
                if (c.Label.IsAlive) line.Append(' ').Append(Bits(Read(c.Label, ColorId)));
            }
            seen.Add(line.ToString());
        }
        return play;
    }

    private static void SameAs(Play expected, Play actual) => FrameLog.SameAs(expected.Seen, actual.Seen, "routine", "table");

    /// <summary>
    /// Counters are asserted on the routine's play alone, since equal logs then carry the coverage
    /// over to the table.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_table_shows_what_the_routine_showed_frame_by_frame(int seed)
    {
        var routine = Run(table: false, seed, 600);
        var fades = Run(table: true, seed, 600);

        // The script went through every case it is there for.
        Assert.True(routine.Callbacks > 100, $"{routine.Callbacks} callbacks");
        Assert.True(routine.FromCallbacks > 0 && routine.OwnerStops > 10 && routine.Twice > 10 && routine.Ownerless > 0);
        Assert.True(routine.DeadRenderers > 5 && routine.Errors > 0);
        SameAs(routine, fades);
    }

    /// <summary>
    /// The lengths lie on both sides of a frame: 0.01 s is shorter than one frame of about 0.017 s,
    /// and 2.5 s spans 150 of them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(2.5f)]
    public void Every_fade_length_matches_the_routine(float seconds)
    {
        // One length for all: at 0 every fade is one step and a callback, at 2.5 s many overlap.
        var routine = Run(table: false, 7, 400, _ => seconds);
        var fades = Run(table: true, 7, 400, _ => seconds);

        Assert.True(routine.Callbacks > 20, $"{routine.Callbacks} callbacks");
        SameAs(routine, fades);
    }

    /// <summary>
    /// Needs its own frame count and threshold: 500 frames with three picks each give 1500 chances,
    /// of which more than 200 must become late fades.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Fades_started_after_the_async_phase_match_the_routine(int seed)
    {
        var routine = Run(table: false, seed, 500, late: true);
        var fades = Run(table: true, seed, 500, late: true);

        Assert.True(routine.Late > 200 && routine.Callbacks > 100, $"{routine.Late} late fades, {routine.Callbacks} callbacks");
        SameAs(routine, fades);
    }

    /// <summary>
    /// A length of 0 would call back after one frame on a live renderer, so three frames are enough
    /// to show that nothing was queued.
    /// </summary>
    [Fact]
    public void A_fade_of_a_renderer_that_is_gone_does_nothing()
    {
        using var rt = AsyncTestRuntime.Create();
        var r = rt.WithResult(() => new SceneObject("gone").AddComponent<SpriteRenderer>());
        r.SceneObject.Destroy();
        bool called = false;
        rt.Async.FadeColor(r, null, ColorId, Clear, 0f, () => called = true, null);
        rt.StepFrames(3);
        Assert.False(called);
        Assert.Equal(0, rt.Async.PendingCount);
    }

    /// <summary>
    /// The 30 frames before the pause and 40 after it make 70, past the 60 a one second fade needs,
    /// with room for the callback's extra frame. Equality during the pause is exact, so even a tiny
    /// step would fail.
    /// </summary>
    [Fact]
    public void A_paused_game_holds_a_fade_where_it_is()
    {
        using var rt = AsyncTestRuntime.Create();
        var r = rt.WithResult(() => new SceneObject("r").AddComponent<SpriteRenderer>());
        bool called = false;
        rt.Async.FadeColor(r, null, ColorId, Clear, 1f, () => called = true, r);
        rt.StepFrames(30);
        float half = Read(r, ColorId).A;
        rt.Time.TimeScale = 0f;
        rt.StepFrames(200);
        Assert.Equal(half, Read(r, ColorId).A);
        Assert.False(called);
        rt.Time.TimeScale = 1f;
        rt.StepFrames(40);
        Assert.True(called);
        Assert.Equal(0f, Read(r, ColorId).A);
    }
}
