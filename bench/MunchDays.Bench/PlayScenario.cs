using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Pooling;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Scenes;
using MunchDays.TestSupport;

namespace MunchDays.Bench;

/// <summary>
/// The running game kept in play for a measurement: the real scene and managers, a run started
/// through the Play button, a finger held on the field and circling (so the idle pause never comes
/// and the player keeps walking), and a crowd of live enemies of the table's mix that walk, leave
/// the view, fade out and are replaced, as the spawners keep a crowded field topped up. The player
/// stands at a middle level and cannot die, so it eats the small ones (kills, effects, sounds) and
/// bumps into the big ones; its stage row asks for more points than it can ever eat, so the mix stays the same.
/// <see cref="Verify"/> fails loudly when the game is not in play.
/// </summary>
public sealed class PlayScenario : IDisposable
{
    public const float Step = 1f / 60f;
    /// <summary>The player's level: kinds up to it are prey, the rest are threats.</summary>
    public const int PlayerLevel = 5;
    private const float FingerRadius = 90f, FingerPeriod = 3f;

    private readonly TopUp topUp;
    // Made once: a method group handed over each frame would be a new delegate each frame.
    private readonly Action fill;
    private readonly Vector2 fingerCentre;
    private readonly string dataDir;
    private long checkedFrame;
    private double checkedGameTime;
    private long checkedSpawns;
    private int checkedKills;

    public PlayScenario(int enemies, IRenderBackend? render = null, int seed = 7)
    {
        dataDir = Directory.CreateTempSubdirectory("md-bench-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            FixedStep = Step,
            Seed = seed,
            DataDirectory = dataDir,
            Render = render ?? new NullRenderBackend { Record = false },
            Logger = new Logger { WriteToConsole = false },
        });
        GameScenes.Register(Runtime, new GameOptions { Seed = seed });
        Runtime.WithCurrent(() => Runtime.Scenes.LoadScene(GameScenes.GameIndex));
        for (int i = 0; i < 600 && Runtime.Scenes.FindFirst<LevelManager>()?.currentData is null; i++) Runtime.Step();
        Runtime.StepFrames(30);
        Level = Runtime.Scenes.FindFirst<LevelManager>() ?? throw Fail("the game scene has no level manager");
        Game = Runtime.Scenes.FindFirst<GameManager>() ?? throw Fail("the game scene has no game manager");
        var data = Runtime.Scenes.FindFirst<DataManager>() ?? throw Fail("the game scene has no data manager");
        data.Data.dataUser.isFirstTouch = false;
        if (!Runtime.WithResult(() => Runtime.UI.Click("BtnStart"))) throw Fail("Play could not be pressed");
        for (int i = 0; i < 120 && Game.currentState != GameState.INGAME; i++) Runtime.Step();
        if (Game.currentState != GameState.INGAME) throw Fail($"the run did not start (state {Game.currentState})");

        // The crowd is ours: the stage's own spawn loops would add to it without bound. The day's
        // countdown stops with them: a measured stretch outlasts a day, and a day's end freezes the
        // game by design, which is not what a frame in play costs.
        Runtime.WithCurrent(Level.Stop);
        Player = Level.player ?? throw Fail("the level manager has no player");
        Player.isUndead = true;
        Runtime.WithCurrent(() => Player.SetLevel(PlayerLevel));
        // The run's stage row with a requirement out of reach: a crowd of thousands is eaten
        // faster than any points could be reset, and a level-up would change the mix (a win would
        // end the run). Points still count and the bar still shows them, as in play.
        var row = Level.currentData ?? throw Fail("no stage row");
        Level.currentData = new MunchDays.Game.Config.StageConfigData
        {
            mapid = row.mapid, playerlevel = row.playerlevel, expuplevel = long.MaxValue / 4, enemyid = row.enemyid, rate = row.rate,
        };
        Runtime.WithCurrent(() => Player.SetPointRequire(Level.currentData.expuplevel));
        fingerCentre = new Vector2(Runtime.Input.ScreenWidth * 0.5f, Runtime.Input.ScreenHeight * 0.55f);
        Runtime.Input.SetPointer(fingerCentre, true);
        topUp = new TopUp(Level, enemies, new Random(seed + 4));
        fill = topUp.Fill;
        Runtime.WithCurrent(fill);
    }

    public Runtime Runtime { get; }
    public LevelManager Level { get; }
    public GameManager Game { get; }
    public Player Player { get; }
    public int Enemies => topUp.Target;

    /// <summary>Enemies spawned so far (the first fill included).</summary>
    public long Spawns => topUp.Spawned;

    /// <summary>One game frame: the finger moves, the frame runs, the crowd is topped up.</summary>
    public void Frame()
    {
        Steer();
        Runtime.Step();
        AfterStep();
    }

    /// <summary>The finger for the next frame (split out so a host can time the frame's phases itself).</summary>
    public void Steer()
    {
        double angle = Runtime.Time.RealTime * (2 * Math.PI / FingerPeriod);
        var at = fingerCentre + new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * FingerRadius;
        Runtime.Input.SetPointer(at, true);
    }

    /// <summary>What a frame leaves to the scenario: new enemies for the gone ones.</summary>
    public void AfterStep()
    {
        Runtime.WithCurrent(fill);
    }

    /// <summary>
    /// Throws unless the game has been in play since the last check: state INGAME, not paused, time
    /// scale 1, game time advancing with the frames, enemies walking, leaving and being replaced,
    /// and (over a long enough stretch) the player eating.
    /// </summary>
    public void Verify(string when)
    {
        long frames = Runtime.Time.FrameCount - checkedFrame;
        if (Game.currentState != GameState.INGAME) throw Fail($"{when}: state is {Game.currentState}, not INGAME");
        if (Game.isPause) throw Fail($"{when}: the game is paused");
        if (Runtime.Time.TimeScale != 1f) throw Fail($"{when}: time scale is {Runtime.Time.TimeScale}, not 1");
        if (Player.isDead) throw Fail($"{when}: the player is dead");
        if (frames < 60) throw Fail($"{when}: only {frames} frames since the last check");
        double advanced = Runtime.Time.GameTime - checkedGameTime;
        if (advanced < frames * Step * 0.99) throw Fail($"{when}: game time advanced {advanced:F2} s over {frames} frames");
        if (topUp.Spawned == checkedSpawns) throw Fail($"{when}: no enemy left or was replaced over {frames} frames");
        if (frames >= 600 && Player.TotalKills == checkedKills) throw Fail($"{when}: the player ate nothing over {frames} frames");
        int live = Runtime.Pools.Get<PoolKind>().CountLive(PoolKind.ENEMY);
        if (live < Enemies) throw Fail($"{when}: {live} live enemies, {Enemies} wanted");
        CheckWalking(when);
        checkedFrame = Runtime.Time.FrameCount;
        checkedGameTime = Runtime.Time.GameTime;
        checkedSpawns = topUp.Spawned;
        checkedKills = Player.TotalKills;
    }

    /// <summary>Most of a sample of live enemies must move over one frame.</summary>
    private void CheckWalking(string when)
    {
        var live = new List<SceneObject>();
        Runtime.Pools.Get<PoolKind>().GetLive(PoolKind.ENEMY, live);
        int sample = Math.Min(live.Count, 64);
        var before = new Vector3[sample];
        for (int i = 0; i < sample; i++) before[i] = live[i].Transform.Position;
        Frame();
        int moved = 0, kept = 0;
        var pool = Runtime.Pools.Get<PoolKind>();
        for (int i = 0; i < sample; i++)
        {
            if (!pool.IsLive(live[i])) continue;
            kept++;
            if (live[i].Transform.Position != before[i]) moved++;
        }
        if (kept == 0 || moved * 4 < kept * 3) throw Fail($"{when}: only {moved} of {kept} sampled enemies moved in a frame");
    }

    private static InvalidOperationException Fail(string why) => new($"Not measuring the game in play: {why}.");

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Replaces enemies that left or were eaten with the table's kinds at their own levels, like the spawners do.</summary>
    private sealed class TopUp(LevelManager level, int target, Random random)
    {
        public int Target => target;
        public long Spawned { get; private set; }

        public void Fill()
        {
            var pool = level.Runtime.Pools.Get<PoolKind>();
            int live = pool.CountLive(PoolKind.ENEMY);
            var stage = level.spawnStage!;
            var table = stage.enemyConfig!;
            for (; live < target; live++)
            {
                var at = new Vector2(stage.minX + (float)random.NextDouble() * (stage.maxX - stage.minX),
                    stage.minY + (float)random.NextDouble() * (stage.maxY - stage.minY));
                var row = table.dataArray[random.Next(table.dataArray.Length)];
                SpawnStage.SpawnInto(level.enemyParent, row.id, row.level, row.point, at, level.player);
                Spawned++;
            }
        }
    }
}
