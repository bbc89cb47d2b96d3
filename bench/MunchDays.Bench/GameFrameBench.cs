using System.Numerics;
using BenchmarkDotNet.Attributes;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Scenes;
using MunchDays.Game.UI;

namespace MunchDays.Bench;

/// <summary>
/// A headless frame of the running game (the real scene, its managers and interface) with a crowd
/// of live skeletal enemies that walk, leave the view, fade out and are replaced, as spawners keep a
/// crowded field topped up. The player cannot die and keeps steering, so the run goes on and the
/// idle pause never freezes it; the setup refuses to measure a frozen game.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    [Params(2000)]
    public int Enemies { get; set; }

    private Runtime runtime = null!;
    private ObjectPoolTopUp topUp = null!;

    [GlobalSetup]
    public void Setup()
    {
        var dir = Directory.CreateTempSubdirectory("md-bench-").FullName;
        runtime = new Runtime(new RuntimeOptions
        {
            FixedStep = 1f / 60f,
            Seed = 7,
            DataDirectory = dir,
            Render = new NullRenderBackend { Record = false },
            Logger = new Logger { WriteToConsole = false },
        });
        GameScenes.Register(runtime, new GameOptions { Seed = 7 });
        runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.GameIndex));
        for (int i = 0; i < 600 && runtime.Scenes.FindFirst<LevelManager>()?.currentData is null; i++) runtime.Step();
        runtime.StepFrames(30);
        var level = runtime.Scenes.FindFirst<LevelManager>()!;
        runtime.Scenes.FindFirst<MunchDays.Game.Data.DataManager>()!.Data.dataUser.isFirstTouch = false;
        runtime.WithCurrent(() => runtime.UI.Click("BtnStart"));
        for (int i = 0; i < 120 && runtime.Scenes.FindFirst<GameManager>()!.currentState != GameState.INGAME; i++) runtime.Step();
        runtime.WithCurrent(level.Stop);
        level.player!.isUndead = true;
        // A held stick counts as a touch: without it the game pauses itself after 5 s idle.
        level.player.movement!.joystick!.SetExternalAxes(new Vector2(0.6f, 0.35f));
        topUp = new ObjectPoolTopUp(level, Enemies, new Random(11));
        runtime.WithCurrent(topUp.Fill);
        // Warm every path: leaving, fading, recycling, respawning, kills.
        for (int i = 0; i < 900; i++) Frame();
        var game = runtime.Scenes.FindFirst<GameManager>()!;
        if (runtime.Time.TimeScale != 1f || game.isPause || game.currentState != GameState.INGAME)
            throw new InvalidOperationException($"The game is not in play (time scale {runtime.Time.TimeScale}, paused {game.isPause}, state {game.currentState}): the benchmark would measure a frozen frame.");
        if (runtime.Pools.Get<PoolKind>().CountLive(PoolKind.ENEMY) < Enemies)
            throw new InvalidOperationException("The field is not full.");
    }

    [Benchmark]
    public void Frame()
    {
        runtime.Step();
        runtime.WithCurrent(topUp.Fill);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>Replaces enemies that left or were eaten, like the spawners do.</summary>
    private sealed class ObjectPoolTopUp(LevelManager level, int target, Random random)
    {

        public void Fill()
        {
            var pool = level.Runtime.Pools.Get<PoolKind>();
            int live = pool.CountLive(PoolKind.ENEMY);
            var stage = level.spawnStage!;
            for (; live < target; live++)
            {
                var at = new Vector2(stage.minX + (float)random.NextDouble() * (stage.maxX - stage.minX),
                    stage.minY + (float)random.NextDouble() * (stage.maxY - stage.minY));
                int id = 1 + random.Next(10);
                SpawnStage.SpawnInto(level.enemyParent, id, 12, 0, at, level.player);
            }
        }
    }
}
