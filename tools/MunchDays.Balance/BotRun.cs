/*
 * Plays one game without display or sound and sums up what happened in a RunResult. Play builds a
 * Runtime on null backends and a temporary data folder, loads the game scene and steps it in a
 * tight loop of fixed steps. Kills, deaths by level and item choices are counted by event handlers
 * while the game steps; days, combo and cleared maps are read from RunStats after the last step. A
 * run that cannot start or stops early returns with Failure set, its reason taken from LastError.
 */
using MunchDays.Engine.Audio;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Rendering;
using MunchDays.Game.Actors;
using MunchDays.Game.Flow;
using MunchDays.Game.Level;
using MunchDays.Game.Scenes;

namespace MunchDays.Balance;

/// <summary>One seeded game played by the built-in bot, headless, on the calling thread.</summary>
public static class BotRun
{
    /// <summary>Highest creature or player level counted on its own; anything above counts here.</summary>
    public const int MaxLevel = 12;
    private const float Step = 1f / 60f;

    public static RunResult Play(int run, int seed, int minutes, string? tables)
    {
        var result = new RunResult { Run = run, Seed = seed };
        string dir = Directory.CreateTempSubdirectory("md-balance-").FullName;
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                FixedStep = Step,
                Seed = seed,
                DataDirectory = dir,
                Render = new NullRenderBackend { Record = false },
                Audio = new NullAudioBackend(),
                Logger = new Logger { WriteToConsole = false },
            });
            // OnComposed fills this in, so a null after LoadScene means the scene was never
            // composed and there is nothing to play.
            Player? player = null;
            GameScenes.Register(runtime, new GameOptions { Seed = seed, Autoplay = true, ContentFolder = tables, OnComposed = c => player = c.Player });
            runtime.WithCurrent(() => runtime.Scenes.LoadScene(GameScenes.GameIndex));

            if (player is null)
            {
                result.Failure = LastError(runtime) ?? "the game scene was not built";
                return result;
            }
            // Clamping keeps the index inside the MaxLevel + 1 slots: level 15 is counted in slot
            // 12.
            player.Ate += level => result.KillsByLevel[Math.Clamp(level, 0, MaxLevel)]++;
            player.Died += level => result.DeathsByLevel[Math.Clamp(level, 0, MaxLevel)]++;
            if (runtime.Scenes.FindFirst<DayManager>()?.selectItem is { } select)
                select.Chosen += kind =>
                {
                    switch (kind)
                    {
                        case PoolKind.ItemBomb: result.Bombs++; break;
                        case PoolKind.ItemSpeed: result.Speeds++; break;
                        case PoolKind.ItemPoint: result.Points++; break;
                        case PoolKind.ItemLevel: result.Levels++; break;
                    }
                };

            // This assumes 60 steps a second and must change together with Step: 2 minutes give
            // 7200 steps. The cast comes first so the product is computed as a long.
            long frames = (long)minutes * 60 * 60;
            for (long f = 0; f < frames && !runtime.QuitRequested; f++) runtime.Step();
            if (runtime.QuitRequested)
            {
                result.Failure = LastError(runtime) ?? "the game stopped itself";
                return result;
            }
            var stats = runtime.Scenes.FindFirst<RunStats>();
            result.DaysSurvived = stats?.Days ?? 0;
            result.BestCombo = stats?.MaxCombo ?? 0;
            if (stats is not null) result.DaysPerMap.AddRange(stats.WinDays);
            result.MapsCleared = result.DaysPerMap.Count;
            result.Deaths = player?.TotalDeaths ?? 0;
            return result;
        }
        finally
        {
            // The runtime is disposed on leaving the try block, before its data folder is deleted
            // here. An IOException is dropped so that a leftover folder does not cost the result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string? LastError(Runtime runtime)
    {
        // The boot writes its trace lines at error severity too: the reason is the last one.
        var entries = runtime.Log.Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Severity == LogSeverity.Error) return entries[i].Message;
        return null;
    }
}
