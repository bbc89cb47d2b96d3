/*
 * Starts the built game as a child process through `GameProcess` and judges it by what a caller
 * can observe: exit code, output streams, log and JSON report. Tests that write game data work in
 * a temporary directory and pass it with `--data-dir` or through the child's environment. Most
 * wait for the child to end before reading its files; the signal test uses `Start` instead,
 * watches the log while the game runs, and then calls `Finish`. The collection keeps these runs
 * from overlapping other tests.
 */
using System.Diagnostics;
using System.Text.Json;

namespace MunchDays.Desktop.Tests;

/// <summary>The built executable, run as a player or a script would run it.</summary>
[Collection(ExecutableCollection.Name)]
public class ExecutableTests
{
    [Fact]
    public void Headless_run_stops_after_the_frames_and_leaves_log_and_report()
    {
        using var dir = new TempDirectory();
        var r = GameProcess.Run(["--headless", "--frames", "600", "--seed", "7", "--data-dir", dir.Path, "--report", dir.File("out/report.json")]);

        // Stderr is the failure message, so a wrong exit code shows what the game itself printed.
        Assert.True(r.ExitCode == 0, r.Stderr);
        string log = File.ReadAllText(dir.File("munchdays.log"));
        Assert.Contains("seed 7", log);
        Assert.Contains("Quit after 600 frames", log);

        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("out/report.json")));
        var root = report.RootElement;
        Assert.Equal("headless", root.GetProperty("mode").GetString());
        // The frame count and seed must come back as given on the command line, which ties the
        // report to this run.
        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Equal(10.0, root.GetProperty("gameSeconds").GetDouble(), 3); // 600 fixed 1/60 s steps
        Assert.Equal(0, root.GetProperty("unexpectedErrors").GetInt32());
    }

    [LinuxFact]
    public void Without_data_dir_the_save_goes_to_MUNCHDAYS_DATA_DIR_else_to_MunchDays_in_the_xdg_data_home()
    {
        using var home = new TempDirectory();
        string fromEnv = home.File("from-env");
        // Edits the child's environment only. HOME points into the temporary directory and
        // XDG_DATA_HOME is removed, so the default data folder becomes `.local/share` under it and
        // the real home stays untouched. MUNCHDAYS_DATA_DIR is removed when not wanted, because
        // the child would otherwise inherit a value set for the test run.
        void Env(IDictionary<string, string?> e, string? dataDir)
        {
            e["HOME"] = home.Path;
            e.Remove("XDG_DATA_HOME");
            if (dataDir is null) e.Remove("MUNCHDAYS_DATA_DIR");
            else e["MUNCHDAYS_DATA_DIR"] = dataDir;
        }

        var r = GameProcess.Run(["--headless", "--frames", "30"], env: e => Env(e, fromEnv));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Quit after 30 frames", File.ReadAllText(Path.Combine(fromEnv, "munchdays.log")));

        // The second run looks in a different folder from the first, so the log left in `from-env`
        // cannot satisfy this check.
        r = GameProcess.Run(["--headless", "--frames", "30"], env: e => Env(e, null));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Quit after 30 frames", File.ReadAllText(Path.Combine(home.Path, ".local", "share", "MunchDays", "munchdays.log")));
    }

    [Fact]
    public void Twenty_minutes_of_autoplay_live_through_the_days_without_errors_and_with_a_bounded_field()
    {
        using var dir = new TempDirectory();
        // 72000 frames at 60 a second are 1200 s, the twenty minutes of the name. The fixed seed
        // keeps the random choices the same from run to run.
        var r = GameProcess.Run(["--headless", "--autoplay", "--seed", "1", "--frames", "72000", "--data-dir", dir.Path, "--report", dir.File("report.json")]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("report.json")));
        var root = report.RootElement;
        // `GetProperty` throws when a name is absent, so a field dropped from the report fails the
        // test rather than reading as zero.
        int Int(string name) => root.GetProperty(name).GetInt32();
        Assert.Equal(0, Int("errors"));
        Assert.True(Int("kills") > 50, $"kills {Int("kills")}");
        Assert.True(Int("levelUps") > 3, $"level-ups {Int("levelUps")}");
        // At least one round must have ended, either way; autoplay that neither wins nor dies
        // would fail here.
        Assert.True(Int("wins") + Int("deaths") >= 1);
        // The upper limit is the bounded field: enemies must not pile up over a long run. The
        // lower one shows that several were alive at once.
        Assert.InRange(Int("maxLiveEnemies"), 5, 150);
        Assert.InRange(Int("liveEnemies"), 0, Int("maxLiveEnemies"));
        // Nights stand the game clock still, so it lags the frames by a few seconds a night.
        int days = Int("days");
        Assert.True(days >= 15, $"days {days}");
        // Each day may cost the clock between 1 and 5 s. With 20 days, for example, the game time
        // must lie from 1100 to 1180 s.
        Assert.InRange(root.GetProperty("gameTime").GetDouble(), 1200.0 - 5.0 * days, 1200.0 - 1.0 * days);
        Assert.InRange(Int("dayIndex"), 1, days + 1);
        Assert.True(Int("criticalWaves") >= 3, $"critical waves {Int("criticalWaves")}");
        Assert.True(Int("itemsPicked") >= 1, $"items {Int("itemsPicked")}");
        // Integer division leaves slack for nights without a choice: 15 days ask for at least 7
        // power-ups.
        Assert.True(Int("powerUpsChosen") >= days / 2, $"power-ups {Int("powerUpsChosen")} in {days} nights");
        Assert.True(Int("maxCombo") >= 2, $"best combo {Int("maxCombo")}");
        Assert.Contains(root.GetProperty("state").GetString(), new[] { "INGAME", "WIN", "LOSE" });
        Assert.Contains("ScreenInGame", root.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(Path.Combine(dir.Path, "gamedata.dat"), root.GetProperty("savePath").GetString());
        Assert.InRange(Int("cacheLevel"), 1, 9);
    }

    [LinuxFact]
    public void A_run_stopped_through_timeout_still_quits_cleanly_and_writes_its_report()
    {
        using var dir = new TempDirectory();
        string report = dir.File("report.json");
        // The `using` kills the whole process tree if an assertion fails while the game is still
        // running.
        using var game = GameProcess.Start(["--headless", "--autoplay", "--seed", "3", "--data-dir", dir.Path, "--report", report], timeoutSeconds: 120);
        // Without timeout(1) the process id would be the game's own, and the signal would not take
        // the forwarded path this test is about.
        Assert.True(game.UnderTimeout, "timeout(1) is needed here");
        string log = dir.File("munchdays.log");
        // Running frames: the signal handlers are in place.
        var ready = Stopwatch.StartNew();
        // The file is tested first because the game may not have created its log yet, and opening
        // a missing file would throw.
        while (!(File.Exists(log) && ReadShared(log).Contains("First frame run")))
        {
            // Fails at once when the game dies during startup, instead of waiting out the 90 s
            // limit below.
            Assert.False(game.Process.HasExited, "the game ended before its first frame");
            Assert.True(ready.Elapsed < TimeSpan.FromSeconds(90), "no first frame in the log");
            Thread.Sleep(50);
        }

        // One stop to timeout(1), which hands SIGTERM to the game and then to the game's whole group.
        Assert.Equal(0, kill(game.Process.Id, SigTerm));

        var r = game.Finish();
        // The 120 s limit has not run out, so timeout(1) passes on the game's own exit code.
        // `Finish` would throw on 124 or 137.
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Stderr}");
        Assert.Matches(@"Quit after \d+ frames \(stopped by a signal\)", ReadShared(log));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("stopped by a signal", json.RootElement.GetProperty("endReason").GetString());
    }

    private const int SigTerm = 15;

    /// <summary>
    /// The method name is also the symbol looked up in libc, hence the lower case. The library is
    /// bound at the first call, and the only caller is a Linux test. The result is 0 when the
    /// signal was sent and -1 on failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// Reads a log the game may still be writing. `File.ReadAllText` shares the file for reading
    /// only, which can clash with an open writer; this stream allows writing and deleting too.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// The first value of each row is the expected message; the remaining ones are gathered into
    /// `args` and passed to the game unchanged.
    /// </summary>
    [Theory]
    [InlineData("--frames must be greater than zero", "--headless", "--frames", "0")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "1", "--screenshot", "x.png")]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--showcase expects one of dusk, choice, boosts, wave, not 'noon'", "--headless", "--showcase", "noon")]
    [InlineData("--day-seconds must be from 0 to 3600, not -1", "--headless", "--day-seconds", "-1")]
    public void Bad_command_line_exits_2_with_a_hint(string message, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(ExitCodes.Usage, r.ExitCode);
        // Trimming removes the carriage return of Windows line ends, and blank lines are dropped.
        // Exactly two lines must remain, so a stack trace would fail the test.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(message, lines[0]);
        Assert.Contains("--help", lines[1]);
    }

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--headless", r.Stdout);
        Assert.Contains("--screenshot FILE", r.Stdout);
        Assert.Equal("", r.Stderr);
        // Every exit code needs an indented help line of its own: the number, white space, then a
        // word. `(?m)` lets `^` match at the start of each line.
        foreach (int code in new[] { ExitCodes.Ok, ExitCodes.Failure, ExitCodes.Usage, ExitCodes.NoDisplay, ExitCodes.BadContent })
            Assert.Matches($@"(?m)^\s+{code}\s+\w", r.Stdout);
        // What ends a run with each code, as the game does it: a report or screenshot that could not be written, a refused rig.
        Assert.Matches($@"(?m)^\s+{ExitCodes.Failure}\s+.*report or screenshot", r.Stdout);
        Assert.Matches($@"(?m)^\s+{ExitCodes.BadContent}\s+.*design table, a rig file", r.Stdout);
    }

    [Fact]
    public void A_refused_design_table_exits_4_naming_the_file_row_and_field()
    {
        using var dir = new TempDirectory();
        // The table is damaged in a copy, since the build output is shared with the other tests
        // that start the game.
        string game = GameProcess.CopyWithoutContent(dir.File("game"));
        string enemy = dir.File("game/Content/Tables/enemy.csv");
        // Changes the third column of the Sprout row from 1 to 0. If the table no longer holds
        // this exact text, `Replace` changes nothing and the run is not refused, so keep the two
        // in step.
        File.WriteAllText(enemy, File.ReadAllText(enemy).Replace("1,Sprout,1,5", "1,Sprout,0,5"));
        var r = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", dir.File("data")], gameDll: game);
        Assert.Equal(ExitCodes.BadContent, r.ExitCode);
        Assert.Contains("enemy.csv, row 2, field 'level'", r.Stdout + r.Stderr);
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_exits_3_with_one_clear_line()
    {
        using var dir = new TempDirectory();
        // Both variables go, because a Wayland-only environment gets a different message from the
        // one compared below.
        var r = GameProcess.Run(["--frames", "5", "--data-dir", dir.Path], env: e =>
        {
            e.Remove("DISPLAY");
            e.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(ExitCodes.NoDisplay, r.ExitCode);
        Assert.Equal(
            "MunchDays: no display to open a window on (DISPLAY is not set); run with --headless to play without a window",
            r.Stderr.Trim());
        // The log is written even though no window was opened.
        Assert.Contains("no display", File.ReadAllText(dir.File("munchdays.log")));
    }

    [LinuxFact]
    public void An_unreachable_display_is_caught_before_raylib_crashes_on_it()
    {
        using var dir = new TempDirectory();
        // DISPLAY is set here, so the check gets past the missing-variable case and has to find
        // out that no server answers at this number.
        var r = GameProcess.Run(["--frames", "5", "--data-dir", dir.Path], env: e => e["DISPLAY"] = ":31999");
        Assert.Equal(ExitCodes.NoDisplay, r.ExitCode);
        Assert.Contains("no display to open a window on", r.Stderr);
        Assert.Contains("--headless", r.Stderr);
    }
}
