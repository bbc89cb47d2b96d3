using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Data;

namespace MunchDays.Game.Tests.Data;

public sealed class SaveStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-save-").FullName;
    private readonly Logger log = new() { WriteToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private static DataGame WithLevel(int level) => new(new DataLevel(level, level), new DataUser(false, true, true, true, true), new DataCurrency());

    [Fact]
    public void Writing_keeps_the_previous_save_as_backup_and_leaves_no_temporary_file()
    {
        var store = new SaveStore(dir, log);
        Assert.True(store.Write(WithLevel(1)));
        Assert.True(store.Write(WithLevel(2)));
        Assert.Equal(2, SaveCodec.TryDecode(File.ReadAllBytes(store.SavePath), out _)!.dataLevel.currentLevelId);
        Assert.Equal(1, SaveCodec.TryDecode(File.ReadAllBytes(store.BackupPath), out _)!.dataLevel.currentLevelId);
        Assert.Equal(new[] { "gamedata.dat", "gamedata.dat.bak" }, Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    [Fact]
    public void A_corrupt_save_is_moved_aside_and_the_backup_is_used()
    {
        var store = new SaveStore(dir, log);
        store.Write(WithLevel(1));
        store.Write(WithLevel(2));
        File.WriteAllBytes(store.SavePath, [1, 2, 3]);

        var game = store.Read(out bool fellBack);
        Assert.True(fellBack);
        Assert.Equal(1, game!.dataLevel.currentLevelId);
        var aside = Assert.Single(Directory.GetFiles(dir, "gamedata.dat.corrupt-*"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(aside));
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("unreadable"));
    }

    [Fact]
    public void Both_files_unreadable_gives_nothing_and_keeps_both_aside()
    {
        var store = new SaveStore(dir, log);
        File.WriteAllText(store.SavePath, "junk");
        File.WriteAllText(store.BackupPath, "");
        Assert.Null(store.Read(out _));
        Assert.Equal(2, Directory.GetFiles(dir, "*.corrupt-*").Length);
    }

    [Fact]
    public void A_write_that_the_disk_refuses_is_logged_and_the_old_file_stays()
    {
        var store = new SaveStore(dir, log);
        store.Write(WithLevel(4));
        // Block the temporary file's path with a directory: the write fails whatever the user's rights.
        Directory.CreateDirectory(store.SavePath + ".tmp");
        Assert.False(store.Write(WithLevel(5)));
        Assert.Equal(4, store.Read(out _)!.dataLevel.currentLevelId);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[DataManager] Save failed"));
    }
}
