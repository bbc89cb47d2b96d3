/*
 * Starts the game with no save, a good one, an unreadable one, a folder in its place or a broken
 * table, and checks what comes up. The tests boot a GameHarness, or step it by hand where the
 * start-up itself is under test, then read log lines, managers, screens and the bytes of
 * gamedata.dat. Those that prepare a folder delete it in a finally block; the harness is declared
 * inside the try, so it is disposed before the folder goes. Handlers put on the static GameManager
 * event are taken off again in the same way.
 */
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Audio;
using MunchDays.Game.Data;
using MunchDays.Game.Flow;
using MunchDays.Game.Tests.Harness;
using MunchDays.Game.UI;

namespace MunchDays.Game.Tests.Flow;

public sealed class BootTests
{
    /// <summary>
    /// Serves both as the filter for log lines and as the expected order, so the messages must stay
    /// in the sequence in which the start-up logs them.
    /// </summary>
    private static readonly string[] Trace =
    [
        "[DataManager] Initialize", "[DataManager] PrepareData", "[DataManager] CreateNewData", "[DataManager] Save", "UIManager OnInit",
    ];

    [Fact]
    public void First_launch_creates_the_save_then_brings_the_managers_up_one_frame_apart()
    {
        using var h = new GameHarness(throughLoadingScene: true);
        h.Boot();

        var lines = h.Lines(m => Trace.Contains(m));
        // Only the first five matches are compared, because a later save logs "[DataManager] Save"
        // again and would lengthen the list.
        Assert.Equal(Trace, lines.Take(5).Select(l => l.Message));
        // These progress messages are logged with severity Error, yet they must not count as
        // unexpected errors, which the check for 0 below confirms.
        Assert.All(lines.Take(5), l => Assert.Equal(LogSeverity.Error, l.Severity));
        Assert.DoesNotContain(h.Runtime.Log.Entries, e => e.Message.StartsWith("No instance of"));

        // Entry 0 comes from the data manager and entry 4 from the interface. Audio and game start
        // between them, so data, audio, game, interface makes three gaps of at least one frame.
        long dataInit = lines[0].Frame, uiInit = lines[4].Frame;
        Assert.True(uiInit - dataInit >= 3, "each manager comes up at least one update after the one before");
        Assert.Equal(GameState.HOME, h.Game.currentState);
        Assert.True(h.Screen<ScreenHome>().IsShow());
        Assert.NotNull(h.Level.currentData);
        // The black cover has faded and the music plays.
        Assert.Equal(0f, h.UI.imgBlack!.Alpha, 3);
        Assert.Equal(1, h.Runtime.Audio.PlayingCount(MunchDays.Engine.Audio.AudioGroup.MUSIC));
        // The filter leaves just the "bgm" entries, so equality with a one-item list means that
        // the music was started exactly once.
        Assert.Equal(["bgm"], h.Audio.Played.Where(n => n == "bgm"));
        Assert.Equal(0, h.Runtime.UnexpectedErrors);

        // Decodes the file on disk rather than reading the data in memory, which proves that the
        // defaults were really written during the boot.
        var saved = SaveCodec.TryDecode(File.ReadAllBytes(Path.Combine(h.DataDir, "gamedata.dat")), out _)!;
        var u = saved.dataUser;
        Assert.Equal((false, true, true, true, true), (u.isNoAd, u.isVibrationOn, u.isMusicOn, u.isSoundOn, u.isFirstTouch));
        Assert.Equal((0, 0), (saved.dataLevel.currentLevelId, saved.dataLevel.highestLevelId));
        // A new save holds no currency entries at all, not a gold entry of zero.
        Assert.Empty(saved.dataCurrency.data);
    }

    [Fact]
    public void The_managers_come_up_once_each_in_order_data_audio_game_interface_home_level()
    {
        // Not booted here: the test steps the harness itself, so that it can watch the start-up
        // frame by frame and subscribe before HOME is entered.
        using var h = new GameHarness();
        int homeStates = 0;
        // Kept in a variable so that the finally block removes this same delegate; the event is
        // static and would otherwise hold the handler beyond this test.
        Action<GameState> onState = s => { if (s == GameState.HOME) homeStates++; };
        GameManager.OnGameStateChange += onState;
        try
        {
            // Each start-up is seen by what it does: the audio manager copies the sound switch
            // (on in a new save, off before), the game manager enters HOME, the level manager picks a row.
            var seen = new Dictionary<string, long>();
            // Notes the frame at which a condition is first seen to hold; later calls leave it
            // alone, so conditions that stay true do not move the frame.
            void Mark(string what, bool now)
            {
                if (now && !seen.ContainsKey(what)) seen[what] = h.Runtime.Time.FrameCount;
            }
            h.StepUntil(() =>
            {
                Mark("data", h.Runtime.Log.Contains("[DataManager] Initialize"));
                // The property patterns are false for null, so a manager that is not in the scene
                // yet counts as not started.
                Mark("audio", h.Runtime.Scenes.FindFirst<AudioManager>() is { IsSoundOn: true });
                Mark("game", h.Runtime.Scenes.FindFirst<GameManager>() is { currentState: GameState.HOME });
                Mark("ui", h.Runtime.Log.Contains("UIManager OnInit"));
                Mark("home", h.Runtime.Scenes.FindFirst<ScreenHome>() is { isShow: true });
                Mark("level", h.Runtime.Scenes.FindFirst<MunchDays.Game.Level.LevelManager>()?.currentData is not null);
                return seen.Count == 6;
            });
            string[] order = ["data", "audio", "game", "ui", "home", "level"];
            // The comparison is strict: two managers that come up in the same frame fail as surely
            // as two in the wrong order.
            for (int i = 1; i < order.Length; i++)
                Assert.True(seen[order[i]] > seen[order[i - 1]], $"{order[i]} came up at frame {seen[order[i]]}, not after {order[i - 1]} ({seen[order[i - 1]]})");

            // Change what each start-up reads or sets behind its back: one that ran again would undo it.
            var marker = new MunchDays.Game.Config.StageConfigData();
            // Writing the field directly leaves the audio manager's own copy on. A second start-up
            // would copy the false value, and the check on IsSoundOn would catch it.
            h.Data.Data.dataUser.isSoundOn = false;
            h.Level.currentData = marker;
            h.Seconds(2f);
            Assert.True(h.AudioManager.IsSoundOn, "the audio manager started up twice");
            Assert.Same(marker, h.Level.currentData);
            Assert.Equal(1, homeStates);
            // Needed beside the event count, because entering HOME while already there raises no
            // event and shows only as this log line.
            Assert.Equal(0, h.CountLogged("Game is in HOME already!"));
            Assert.Equal(1, h.CountLogged("[DataManager] Initialize"));
            Assert.Equal(1, h.CountLogged("UIManager OnInit"));
        }
        finally { GameManager.OnGameStateChange -= onState; }
    }

    [Fact]
    public void The_home_screen_is_shown_one_frame_after_the_screens_are_registered()
    {
        using var h = new GameHarness();
        // Here -1 means not seen yet. Both conditions are tested in the same step, so the two
        // frame numbers are comparable.
        long registered = -1, shown = -1;
        h.StepUntil(() =>
        {
            if (registered < 0 && h.Runtime.Log.Contains("UIManager OnInit")) registered = h.Runtime.Time.FrameCount;
            if (shown < 0 && h.Runtime.Scenes.FindFirst<ScreenHome>() is { isShow: true }) shown = h.Runtime.Time.FrameCount;
            return shown >= 0;
        });
        Assert.Equal(registered + 1, shown);
    }

    [Fact]
    public void Loading_bar_is_full_before_the_game_scene_takes_over_at_one_point_one_seconds()
    {
        using var h = new GameHarness(throughLoadingScene: true);
        var fill = h.Find<LoadingScene>().img_Fill!;
        // The two waits bracket the change of scene: still Loading at 1.0 s with a full bar, Game
        // at 1.15 s.
        h.Seconds(1.0f);
        Assert.Equal("Loading", h.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, fill.FillAmount, 3);
        h.Seconds(0.15f);
        Assert.Equal("Game", h.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Second_launch_loads_the_save_and_the_switches_changed_before_are_back()
    {
        string dir = Directory.CreateTempSubdirectory("md-second-").FullName;
        try
        {
            // The block disposes the first harness before the second one opens the same folder.
            using (var first = new GameHarness(dir).Boot())
            {
                Assert.True(first.Click(first.Screen<ScreenHome>(), "BtnSetting"));
                first.Seconds(0.3f);
                Assert.True(first.Click(first.Popup<PopupSetting>(), "BtnSound"));
                first.Runtime.NotifyApplicationQuit();
            }
            using var second = new GameHarness(dir).Boot();
            var lines = second.Lines(m => m.StartsWith("[DataManager]")).Select(l => l.Message).Take(3);
            // "Load" in third place, where a first launch logs "CreateNewData", shows that the
            // existing file was used.
            Assert.Equal(["[DataManager] Initialize", "[DataManager] PrepareData", "[DataManager] Load"], lines);
            Assert.False(second.AudioManager.IsSoundOn);
            var popup = second.Popup<PopupSetting>();
            Assert.Same(popup.spriteSoundOff, popup.imgSound!.Sprite);
            Assert.Same(popup.spriteMusicOn, popup.imgMusic!.Sprite);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row is a label, which is used as the failure message, and the bytes to place on disk.
    /// The truncated row keeps the first 20 bytes of a good save.
    /// </summary>
    public static TheoryData<string, byte[]> BadSaves => new()
    {
        { "garbage", "definitely not a save"u8.ToArray() },
        { "empty", [] },
        { "truncated", SaveCodec.Encode(DataGame.CreateDefault())[..20] },
        { "absurd record length behind a valid checksum", AbsurdRecordLength() },
    };

    /// <summary>A save whose first record claims 0x7fffffff bytes, the checksum recomputed to match.</summary>
    private static byte[] AbsurdRecordLength()
    {
        var file = SaveCodec.Encode(DataGame.CreateDefault());
        // The length must be overwritten before the checksum is computed, since the checksum
        // covers everything from HeaderSize to the end. In the other order it would not match, and
        // the bad length would no longer be the only thing wrong with the file.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(SaveCodec.HeaderSize), int.MaxValue);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), System.IO.Hashing.Crc32.HashToUInt32(file.AsSpan(SaveCodec.HeaderSize)));
        return file;
    }

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void An_unreadable_save_boots_home_and_is_kept_aside(string what, byte[] bytes)
    {
        string dir = Directory.CreateTempSubdirectory("md-bad-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "gamedata.dat"), bytes);
            using var h = new GameHarness(dir).Boot();
            Assert.True(h.Screen<ScreenHome>().IsShow(), what);
            Assert.Equal(0, h.Runtime.UnexpectedErrors);
            // Single fails for no file as well as for two, so the unreadable save must be set
            // aside exactly once.
            var aside = Assert.Single(Directory.GetFiles(dir, "gamedata.dat.corrupt-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            // The aside copy keeps the bad bytes unchanged, while the main file must already hold
            // a readable save again.
            Assert.NotNull(SaveCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "gamedata.dat")), out _));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_broken_save_with_a_good_backup_boots_with_the_backups_settings_and_writes_them_back()
    {
        string dir = Directory.CreateTempSubdirectory("md-backup-").FullName;
        try
        {
            var kept = DataGame.CreateDefault();
            // Music is on in a default save, so finding it off after the boot can only come from
            // the backup.
            kept.dataUser.isMusicOn = false;
            File.WriteAllBytes(Path.Combine(dir, "gamedata.dat.bak"), SaveCodec.Encode(kept));
            File.WriteAllText(Path.Combine(dir, "gamedata.dat"), "scrambled");
            using var h = new GameHarness(dir).Boot();
            Assert.False(h.Data.Data.dataUser.isMusicOn);
            Assert.False(h.AudioManager.IsMusicOn);
            // Nothing has paused or quit the game, so the restored settings must have been written
            // to the main file during the boot itself.
            var main = SaveCodec.TryDecode(File.ReadAllBytes(Path.Combine(dir, "gamedata.dat")), out _);
            Assert.False(main!.dataUser.isMusicOn);
            Assert.Single(Directory.GetFiles(dir, "gamedata.dat.corrupt-*"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Pausing_the_application_saves_and_resuming_does_not()
    {
        using var h = new GameHarness().Boot();
        // The boot has already saved, so the test counts from here instead of expecting a total of
        // one.
        int before = h.CountLogged("[DataManager] Save");
        h.Runtime.NotifyApplicationPause(true);
        Assert.Equal(before + 1, h.CountLogged("[DataManager] Save"));
        h.Runtime.NotifyApplicationPause(false);
        Assert.Equal(before + 1, h.CountLogged("[DataManager] Save"));
    }

    [Fact]
    public void A_table_with_a_wrong_field_stops_the_game_naming_file_row_and_field()
    {
        string content = Directory.CreateTempSubdirectory("md-content-").FullName;
        try
        {
            // Works on a copy of the tables, so that the damage done to enemy.csv does not reach
            // other tests.
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Tables")))
                File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
            var enemy = Path.Combine(content, "enemy.csv");
            // Replace does nothing if the Frog row no longer reads like this; the table would then
            // load, and the test would fail at QuitRequested. Change this text together with the
            // table.
            File.WriteAllText(enemy, File.ReadAllText(enemy).Replace("3,Frog,3,12", "3,Frog,three,12"));
            using var h = new GameHarness(contentFolder: content);
            h.Step(5);
            Assert.True(h.Runtime.QuitRequested);
            Assert.NotEqual(0, h.Runtime.ExitCode);
            var line = Assert.Single(h.Lines(m => m.StartsWith("The game cannot start")));
            Assert.Contains("enemy.csv, row 4, field 'level'", line.Message);
            Assert.Null(h.Runtime.Scenes.FindFirst<ScreenHome>());
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_told_once_on_screen_and_the_game_plays_on()
    {
        string dir = Directory.CreateTempSubdirectory("md-folder-").FullName;
        try
        {
            string save = Path.Combine(dir, "gamedata.dat");
            // A directory of that name makes it impossible to write a file at the save path.
            Directory.CreateDirectory(save);
            using var h = new GameHarness(dir).Boot();
            var notice = h.UI.Transform.FindDeep("SaveNotice")!.SceneObject.GetComponent<SaveNotice>()!;
            Assert.True(notice.SceneObject.ActiveSelf, "the notice is up after the boot");
            Assert.Contains(save, notice.tmpDetail!.Value);
            Assert.Contains("folder", notice.tmpDetail.Value);
            Assert.True(h.Runtime.WithResult(() => h.Runtime.UI.Click(notice.SceneObject.GetComponent<MunchDays.Engine.UI.Button>()!)));
            Assert.False(notice.SceneObject.ActiveSelf);

            // Later saves fail the same way: logged each time, not raised or shown again.
            int failures = h.Lines(m => m.StartsWith("[DataManager] Save failed")).Count, raised = 0;
            h.Data.SaveFailed += (_, _) => raised++;
            Assert.True(h.Click(h.Screen<ScreenHome>(), "BtnSetting"));
            h.Seconds(0.3f);
            Assert.True(h.Click(h.Popup<PopupSetting>(), "BtnSound"));
            Assert.Equal(failures + 1, h.Lines(m => m.StartsWith("[DataManager] Save failed")).Count);
            Assert.Equal(0, raised);
            Assert.False(notice.SceneObject.ActiveSelf);
            // The game must leave the player's folder where it is, not delete it to make room for
            // the save.
            Assert.True(Directory.Exists(save));
            Assert.Equal(0, h.Runtime.UnexpectedErrors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_save_notice_goes_away_by_itself_and_stays_hidden_while_saves_work()
    {
        using var h = new GameHarness().Boot();
        var notice = h.UI.Transform.FindDeep("SaveNotice")!.SceneObject.GetComponent<SaveNotice>()!;
        Assert.False(notice.SceneObject.ActiveSelf);
        h.Runtime.WithCurrent(() => notice.Show("/some/where/gamedata.dat", "disk full"));
        h.Runtime.Time.TimeScale = 0f; // the notice keeps real time, like the popups
        // Ends half a second before the notice is due to go; the next wait ends half a second
        // after.
        h.Seconds(notice.duration - 0.5f);
        Assert.True(notice.SceneObject.ActiveSelf);
        h.Seconds(1f);
        Assert.False(notice.SceneObject.ActiveSelf);
    }
}
