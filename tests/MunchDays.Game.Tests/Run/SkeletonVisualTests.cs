/*
 * Checks which rig the player or an enemy shows, how its gait advances, and how a bad rig file
 * stops start-up. The skeleton tests run on a quiet harness: they change a level, spawn an enemy
 * or edit an updater, step some frames, then compare rig data, cached index and the time of
 * animation track 0. A spawned enemy gets its rig from a delayed call, so frames must pass before
 * that rig is read. The rig file tests instead build a runtime on a temporary folder and read its
 * exit code and log.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Skeleton;
using MunchDays.Game.Actors;
using MunchDays.Game.Scenes;
using MunchDays.Game.Tests.Harness;

namespace MunchDays.Game.Tests.Run;

public sealed class SkeletonVisualTests : IDisposable
{
    private readonly GameHarness h = GameHarness.QuietRun();

    public void Dispose() => h.Dispose();

    private PlayerSkeleton Hero => h.Player.skeleton!;
    private static SkeletonAnimation Anim(PlayerSkeleton s) => s.animatedSkeleton!;
    /// <summary>
    /// Track 0 holds the gait, so its time shows whether the gait ran on, stood still or restarted.
    /// </summary>
    private static float TrackTime(PlayerSkeleton s) => Anim(s).AnimationState!.GetCurrent(0)!.TrackTime;

    [Theory]
    [InlineData(9, 1, 0)]
    [InlineData(9, 9, 8)]
    [InlineData(5, 5, 4)]
    [InlineData(5, 9, 4)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -3, 0)]
    public void A_level_or_id_shows_entry_n_minus_one_clamped_to_the_array(int authored, int id, int entry)
    {
        var all = Hero.sklDataAssetArray;
        Assert.Equal(9, all.Length);
        // Shortening the array moves the upper clamp: with 5 entries, id 9 gives 9 - 1 = 8, held
        // to 4, while id -3 gives -4, raised to 0. The full array stays in a local to compare
        // against.
        Hero.sklDataAssetArray = all[..authored];
        // No entry has index -1, so the change cannot pass for a repeat of the rig already shown.
        Hero.cacheID = -1;
        h.Runtime.WithCurrent(() => Hero.ChangeSkeleton(id));
        Assert.Equal(entry, Hero.cacheID);
        Assert.Same(all[entry], Anim(Hero).SkeletonData);
        Assert.Equal(ActorTemplates.RunAnimation, Anim(Hero).AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void The_player_shows_its_level_and_the_same_level_again_does_not_restart_the_gait()
    {
        Assert.Same(Hero.sklDataAssetArray[0], Anim(Hero).SkeletonData);
        h.Runtime.WithCurrent(() => h.Player.SetLevel(5));
        Assert.Same(Hero.sklDataAssetArray[4], Anim(Hero).SkeletonData);
        h.Seconds(0.5f);
        float before = TrackTime(Hero);
        // The gait must be well past zero here, or a restart could not be told from going on.
        Assert.True(before > 0.4f);
        h.Runtime.WithCurrent(() => h.Player.SetLevel(5));
        // No frame runs between the two readings, so they must match exactly.
        Assert.Equal(before, TrackTime(Hero));
        h.Step();
        Assert.True(TrackTime(Hero) >= before);
    }

    [Fact]
    public void An_enemy_spawned_while_frozen_gets_its_rig_a_moment_later_in_real_time_and_stands_still()
    {
        // Frozen before the spawn, so the rig can only arrive through a wait that counts real
        // time.
        h.Runtime.Time.TimeScale = 0f;
        var e = h.SpawnEnemy(7, 7, 1, new Vector2(0, -3));
        var skel = e.skeleton!;
        Assert.NotSame(skel.sklDataAssetArray[6], Anim(skel).SkeletonData);
        h.Step(2); // a delayed call's clock starts on the frame after it is made
        Assert.Same(skel.sklDataAssetArray[6], Anim(skel).SkeletonData);
        Assert.Equal(6, skel.cacheID);
        Assert.Equal(7, skel.level);
        h.Seconds(1f);
        Assert.Equal(0f, TrackTime(skel));
        Assert.True(e.meshRenderer!.IsVisible);

        // Unfrozen, the gait goes on from where it stood, at its own speed, 24 steps a second.
        h.Runtime.Time.TimeScale = 1f;
        var updater = skel.animatedSkeleton!.SceneObject.GetComponent<ManualSkeletonUpdater>()!;
        int steps = 0;
        float last = TrackTime(skel);
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            // At 60 frames and 24 steps a second the gait moves about every 2.5 frames, so only
            // frames that change the time are counted. Two seconds give 48 steps at most, and the
            // last reading may lag by up to one interval not yet handed over.
            if (TrackTime(skel) != last) steps++;
            last = TrackTime(skel);
        }
        Assert.InRange(steps, 44, 48);
        Assert.InRange(TrackTime(skel), 2f - updater.timeInterval, 2f);
    }

    /// <summary>
    /// The updater's times, read and set from outside, are the ones it steps by: while it runs,
    /// while its creature is back in the pool (kept, not counting), and after it is handed a rig of
    /// another creature (which it then steps, leaving its own standing).
    /// </summary>
    [Fact]
    public void An_updaters_interval_and_collected_time_are_the_ones_it_steps_by_across_a_respawn_and_a_new_rig()
    {
        var e = h.SpawnEnemy(3, 3, 1, new Vector2(0, -3));
        h.Step(3);
        var skel = e.skeleton!;
        var updater = Anim(skel).SceneObject.GetComponent<ManualSkeletonUpdater>()!;
        // A long interval set while it runs: no step until a whole second has been collected.
        updater.timeInterval = 0.99f;
        updater.deltaTime = 0f;
        float t = TrackTime(skel);
        // After 59 frames 59/60 = 0.983 s is collected, still under 0.99. The next frame makes it
        // 1.0 s, which triggers one step and leaves 1.0 - 0.99 = 0.01.
        h.Step(59);
        Assert.Equal(t, TrackTime(skel));
        Assert.Equal(59f / 60f, updater.deltaTime, 4);
        h.Step();
        Assert.InRange(TrackTime(skel) - t, 1f, 1.1f);
        Assert.Equal(0.01f, updater.deltaTime, 4);

        // Back in the pool its times stand still and can be set; out again, it goes on from them.
        updater.deltaTime = 0.5f;
        h.Runtime.WithCurrent(e.Dead);
        Assert.False(updater.IsActiveAndEnabled);
        // Set while the updater is disabled: five frames must add nothing to it, and the respawned
        // enemy must count on from this value.
        updater.deltaTime = 0.75f;
        h.Step(5);
        Assert.Equal(0.75f, updater.deltaTime);
        Assert.Equal(0.99f, updater.timeInterval);
        Assert.Same(e, h.SpawnEnemy(3, 3, 1, new Vector2(1, -3)));
        h.Step(3);
        // 0.75 + 3/60 = 0.80 is below the 0.99 interval, so no step has taken anything off yet.
        Assert.Equal(0.75f + 3f / 60f, updater.deltaTime, 4);

        // Handed another creature's rig, it steps that one; its own is left where it stood.
        var other = h.SpawnEnemy(3, 3, 1, new Vector2(2, -3));
        h.Step(2);
        var otherRig = Anim(other.skeleton!);
        // The other rig's own updater is switched off, so any movement of that rig comes from the
        // one handed over.
        otherRig.SceneObject.GetComponent<ManualSkeletonUpdater>()!.Enabled = false;
        var own = Anim(skel);
        updater.animatedSkeleton = otherRig;
        updater.timeInterval = 0.1f;
        float ownAt = TrackTime(skel), otherAt = otherRig.AnimationState!.GetCurrent(0)!.TrackTime;
        h.Step(30);
        Assert.Equal(ownAt, own.AnimationState!.GetCurrent(0)!.TrackTime);
        // Half a second, plus what it had not yet handed to its own rig.
        Assert.InRange(otherRig.AnimationState!.GetCurrent(0)!.TrackTime - otherAt, 0.45f, 0.6f);
    }

    [Fact]
    public void A_pooled_enemy_back_with_the_same_id_keeps_its_rig_and_gait_but_a_new_id_swaps_it()
    {
        var e = h.SpawnEnemy(3, 3, 1, new Vector2(0, -3));
        h.Seconds(0.5f);
        var skel = e.skeleton!;
        // Keeping the skeleton instance itself lets the last assertion tell a kept rig from one
        // rebuilt out of the same data.
        var skeleton = Anim(skel).Skeleton;
        float t = TrackTime(skel);
        h.Runtime.WithCurrent(e.Dead);
        var again = h.SpawnEnemy(3, 3, 1, new Vector2(1, -3));
        Assert.Same(e, again);
        h.Step(2);
        // Half a second had run before the enemy died, so a restarted gait would read far less
        // than this after two frames.
        Assert.True(TrackTime(skel) >= t, "the gait went on");

        var other = h.SpawnEnemy(0, 1, 1, new Vector2(2, -3));
        h.Step(2);
        Assert.Equal(0, other.skeleton!.cacheID);
        Assert.Same(other.skeleton.sklDataAssetArray[0], Anim(other.skeleton).SkeletonData);
        Assert.Same(skeleton, Anim(skel).Skeleton);
    }
}

public sealed class RigFileTests
{
    /// <summary>
    /// The cases cover a parent naming a bone that does not exist, a missing 'run' animation, a
    /// file replaced by a rig without slots, and a second 'run' key put in front of the one already
    /// there.
    /// </summary>
    [Theory]
    [InlineData("frog.json", "\"parent\": \"body\"", "\"parent\": \"bdoy\"", "frog.json: field 'bones[3].parent': no bone named 'bdoy'")]
    [InlineData("crab.json", "\"run\"", "\"walk\"", "crab.json: field 'animations.run': every rig needs a 'run' animation")]
    [InlineData("sprout.json", "", "{ \"bones\": [ { \"name\": \"root\" } ], \"animations\": { \"run\": {} } }", "sprout.json: field 'slots': a rig the game shows needs at least one slot")]
    [InlineData("player_4.json", "\"animations\": {", "\"animations\": { \"run\": {}, ", "player_4.json: field 'animations.run': not valid here")]
    public void A_broken_rig_file_stops_the_game_naming_the_file_and_the_field(string file, string from, string to, string message)
    {
        var dir = Directory.CreateTempSubdirectory("md-rigs-").FullName;
        try
        {
            // The whole set is copied, so the edited file is the only difference from the rigs the
            // game normally loads.
            foreach (var f in Directory.GetFiles(GameContent.DefaultRigFolder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var path = Path.Combine(dir, file);
            string text = File.ReadAllText(path);
            // If the text to break were no longer in the rig file, Replace would change nothing
            // and the test would run on an intact rig.
            Assert.Contains(from, text);
            File.WriteAllText(path, from.Length == 0 ? to : text.Replace(from, to)); // nothing to replace: the whole file
            // Declared inside the try block, so the runtime is disposed before the finally block
            // deletes the folder it was reading.
            using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1 / 60f, Logger = new Logger { WriteToConsole = false } });
            GameScenes.Register(runtime, new GameOptions { RigFolder = dir });
            runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.GameIndex));
            Assert.Equal(GameSceneBuilder.BadContentExitCode, runtime.ExitCode);
            Assert.Contains(runtime.Log.Entries, e => e.Message.StartsWith("The game cannot start: " + message));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
