using MunchDays.Engine.Async;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Async;

/// <summary>
/// Owned delays kept in their own table against the same delays ticked one by one in the phase
/// list (a wait with a token that could be cancelled stays there, and is never cancelled here):
/// one script played with each must resume, end and count every wait in the same frame and order.
/// </summary>
public sealed class OwnedDelayTests
{
    private sealed class Creature : Component
    {
        public int Index;
    }

    private sealed class Play
    {
        public readonly List<string> Seen = new();
        public int Resumed, OwnerStops, Reowned, Throws, MidPass, NotRunning;
        public int MostInTable;
    }

    /// <summary>
    /// A pooled crowd whose creatures wait (owned, of several lengths), then wait again or go back
    /// to the pool, which hands out the last one returned first. Among them other waits are made
    /// (frames, unowned delays, conditions, end of frame), waits are made from continuations and
    /// late updates, owners are disabled, switched off, recycled, destroyed, re-enabled and ended
    /// with EndAll, a wait is given a second owner or made for an owner that is not running, raw
    /// continuations throw, continuations read the counts mid-pass, and time freezes for a while.
    /// </summary>
    private static Play Run(bool table, int seed, int frames)
    {
        using var rt = AsyncTestRuntime.Create();
        using var never = new CancellationTokenSource();
        var play = new Play();
        var rng = new Random(seed);
        var seen = play.Seen;
        void Log(string what) => seen.Add($"{rt.Time.FrameCount} {what}");
        rt.Async.UnobservedError = e => Log("unobserved " + e.Message);

        FrameWait Delay(float s) => table ? FrameAsync.Delay(s) : FrameAsync.Delay(s, never.Token);

        var crowd = new List<Creature>();
        var free = new Stack<Creature>();
        rt.WithCurrent(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                var o = new SceneObject("creature " + i);
                var c = o.AddComponent<Creature>();
                c.Index = i;
                crowd.Add(c);
                o.SetActive(false);
                free.Push(c);
            }
        });

        void Recycle(Creature c)
        {
            if (!c.SceneObject.ActiveSelf) return;
            c.SceneObject.SetActive(false);
            free.Push(c);
        }

        float Length(int n) => (n % 5) switch { 0 => 0f, 1 => 0.05f, 2 => 0.2f, 3 => 3f, _ => 0.5f };

        int waits = 0;
        async FrameTask Leave(Creature c, int n)
        {
            Log($"waits {c.Index} #{n}");
            await Delay(Length(n)).OwnedBy(c);
            play.Resumed++;
            Log($"resumed {c.Index} #{n} pending {rt.Async.PendingCount} own {rt.Async.PendingOwnedBy(c)}");
            if (n % 3 == 0)
            {
                // Waits made mid-pass go behind what the pass visits.
                play.MidPass++;
                await Delay(Length(n + 1)).OwnedBy(c);
                Log($"again {c.Index} #{n}");
            }
            Recycle(c);
        }

        void Spawn()
        {
            if (free.Count == 0) return;
            var c = free.Pop();
            c.SceneObject.SetActive(true);
            if (!c.Enabled) c.Enabled = true;
            Leave(c, ++waits).Forget();
        }

        async FrameTask Spawner(float every, int count)
        {
            while (true)
            {
                for (int i = 0; i < count; i++) Spawn();
                await FrameAsync.Delay(every);
            }
        }

        async FrameTask Ticker(string name, int frames)
        {
            while (true)
            {
                Log(name);
                await FrameAsync.DelayFrames(frames);
            }
        }

        async FrameTask Until(int n, long frame)
        {
            await FrameAsync.WaitUntil(() => rt.Time.FrameCount >= frame);
            Log($"until #{n}");
        }

        async FrameTask Ended(Creature c, int n)
        {
            await FrameAsync.EndOfFrame();
            Log($"end of frame #{n}");
            if (c.SceneObject.ActiveSelf) Leave(c, ++waits).Forget();
        }

        void Meddle()
        {
            long f = rt.Time.FrameCount;
            rt.Time.TimeScale = f is >= 120 and < 140 ? 0f : 1f;
            for (int k = 0; k < 2; k++)
            {
                var c = crowd[rng.Next(crowd.Count)];
                int n = ++waits;
                switch (rng.Next(16))
                {
                    case 0:
                        play.OwnerStops++;
                        Log($"recycled {c.Index}");
                        Recycle(c);
                        break;
                    case 1:
                        play.OwnerStops++;
                        c.Enabled = false;
                        break;
                    case 2:
                        c.Enabled = true;
                        break;
                    case 3:
                        play.OwnerStops++;
                        rt.Async.EndAll(c);
                        break;
                    case 4:
                        // Switched off and on at once: its waits end all the same.
                        play.OwnerStops++;
                        c.Enabled = false;
                        c.Enabled = true;
                        break;
                    case 5:
                        if (f % 7 != 0) break;
                        play.OwnerStops++;
                        Log($"destroyed {c.Index}");
                        c.Destroy();
                        var o = c.SceneObject;
                        var fresh = o.AddComponent<Creature>();
                        fresh.Index = c.Index;
                        crowd[crowd.IndexOf(c)] = fresh;
                        if (!o.ActiveSelf) free.Push(fresh);
                        break;
                    case 6:
                    {
                        play.Reowned++;
                        var other = crowd[rng.Next(crowd.Count)];
                        Owned(Delay(Length(n)).OwnedBy(c).OwnedBy(other), $"second owner {other.Index} #{n}").Forget();
                        break;
                    }
                    case 7:
                        if (c.Enabled && c.SceneObject.ActiveSelf) break;
                        play.NotRunning++;
                        Owned(Delay(Length(n)).OwnedBy(c), $"not running {c.Index} #{n}").Forget();
                        break;
                    case 8:
                    {
                        // A raw continuation that throws, among the others.
                        play.Throws++;
                        int at = n;
                        Delay(Length(n)).OwnedBy(c).OnCompleted(() =>
                        {
                            Log($"throws #{at}");
                            throw new InvalidOperationException($"continuation {at}");
                        });
                        break;
                    }
                    case 9: Gap(n).Forget(); break;
                    case 10: Unowned(n).Forget(); break;
                    case 11: Until(n, f + rng.Next(1, 20)).Forget(); break;
                    case 12: Ended(c, n).Forget(); break;
                }
            }
        }

        async FrameTask Owned(FrameWait wait, string what)
        {
            await wait;
            Log(what);
        }

        async FrameTask Gap(int n)
        {
            await FrameAsync.NextFrame();
            Log($"gap #{n}");
        }

        async FrameTask Unowned(int n)
        {
            await FrameAsync.Delay(Length(n));
            Log($"unowned #{n}");
        }

        void LateMeddle()
        {
            // Owned delays made after the async phase, with other waits between some of them.
            var c = crowd[rng.Next(crowd.Count)];
            if (!c.SceneObject.ActiveSelf) return;
            int n = ++waits;
            Leave(c, n).Forget();
            if (n % 2 == 0) Gap(n).Forget();
        }

        rt.WithCurrent(() =>
        {
            var hook = new SceneObject("hook").AddComponent<FrameHook>();
            hook.OnUpdate = Meddle;
            hook.OnLateUpdate = LateMeddle;
            Spawner(0.1f, 3).Forget();
            Ticker("tick 1", 1).Forget();
            Spawner(0.3f, 2).Forget();
            Ticker("tick 4", 4).Forget();
        });

        var line = new System.Text.StringBuilder();
        for (int f = 0; f < frames; f++)
        {
            rt.Step();
            play.MostInTable = Math.Max(play.MostInTable, rt.Async.Delays.Count);
            line.Clear().Append(rt.Time.FrameCount).Append(" pending ").Append(rt.Async.PendingCount)
                .Append(" errors ").Append(rt.UnexpectedErrors);
            foreach (var c in crowd)
                line.Append(" | ").Append(c.Index).Append(c.SceneObject.ActiveSelf ? '+' : '-').Append(c.Enabled ? '+' : '-').Append(rt.Async.PendingOwnedBy(c));
            seen.Add(line.ToString());
        }
        return play;
    }

    private static void SameAs(Play expected, Play actual) => FrameLog.SameAs(expected.Seen, actual.Seen, "list", "table");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Owned_delays_in_their_table_run_as_they_ran_in_the_phase_list(int seed)
    {
        var list = Run(table: false, seed, 700);
        var delays = Run(table: true, seed, 700);

        // The script went through what it is there for, and the table did hold the delays.
        Assert.True(list.Resumed > 300 && list.MidPass > 50, $"{list.Resumed} resumed, {list.MidPass} made mid-pass");
        Assert.True(list.OwnerStops > 50 && list.Reowned > 5 && list.NotRunning > 5 && list.Throws > 5,
            $"{list.OwnerStops} stops, {list.Reowned} second owners, {list.NotRunning} for owners not running, {list.Throws} throwing");
        Assert.Equal(0, list.MostInTable);
        Assert.True(delays.MostInTable > 20, $"at most {delays.MostInTable} delays in the table");
        SameAs(list, delays);
    }
    /// <summary>
    /// A delay made and kept aside, the last wait made when a pass begins, and given its owner by a
    /// continuation that pass runs before reaching it: it must wait out its time as in the list.
    /// </summary>
    [Fact]
    public void A_delay_owned_in_the_pass_that_has_yet_to_reach_it_waits_as_in_the_phase_list()
    {
        List<string> Play(bool table)
        {
            using var rt = AsyncTestRuntime.Create();
            using var never = new CancellationTokenSource();
            var seen = new List<string>();
            rt.WithCurrent(() =>
            {
                var owner = new SceneObject("owner").AddComponent<Creature>();
                FrameWait later = default;
                async FrameTask Claim()
                {
                    await FrameAsync.NextFrame();
                    seen.Add($"{rt.Time.FrameCount} claims, pending {rt.Async.PendingCount}");
                    await later.OwnedBy(owner);
                    seen.Add($"{rt.Time.FrameCount} waited, pending {rt.Async.PendingCount}");
                }
                Claim().Forget();
                later = table ? FrameAsync.Delay(0.25f) : FrameAsync.Delay(0.25f, never.Token);
            });
            for (int f = 0; f < 30; f++)
            {
                rt.Step();
                seen.Add($"{rt.Time.FrameCount} pending {rt.Async.PendingCount} errors {rt.UnexpectedErrors}");
            }
            return seen;
        }

        var list = Play(table: false);
        Assert.Contains(list, l => l.Contains("waited"));
        Assert.Equal(list, Play(table: true));
    }
}
