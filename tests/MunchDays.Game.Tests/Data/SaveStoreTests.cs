/*
 * Exercises SaveStore on real files in a temporary folder: the save, its backup, the temporary
 * file a write goes through, and the corrupt copies put aside by a read. A write fills the
 * temporary file, keeps the current save as backup, then puts the new file in place, and the
 * AfterStep hook lets a test stop or fail it between those steps. The main promise is that a
 * readable save exists at every instant. The rest covers what happens when something other than a
 * normal file sits at one of the paths.
 */
using System.Diagnostics;
using MunchDays.Engine.Diagnostics;
using MunchDays.Game.Data;
using MunchDays.Game.Tests.Harness;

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
        // The first write has nothing to back up; the second turns level 1 into the backup.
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
        // The bad file is renamed with its bytes intact, so it can still be examined, and the
        // level 1 backup is what gets loaded.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(aside));
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("unreadable"));
    }

    [Fact]
    public void Both_files_unreadable_gives_nothing_and_keeps_both_aside()
    {
        var store = new SaveStore(dir, log);
        File.WriteAllText(store.SavePath, "junk");
        // An empty backup counts as unreadable like any other junk and is kept aside too.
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
        // The failure came before the save was touched, so level 4 still reads.
        Assert.Equal(4, store.Read(out _)!.dataLevel.currentLevelId);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[DataManager] Save failed"));
    }

    [Theory]
    [InlineData("an earlier save", "the previous file is kept")]
    [InlineData("nothing yet", "there is no earlier save")]
    [InlineData("a folder", "what is in its place is left as it is")]
    public void A_refused_write_says_what_is_left_at_the_save_path(string before, string said)
    {
        var store = new SaveStore(dir, log);
        if (before == "an earlier save") store.Write(WithLevel(4));
        if (before == "a folder") Directory.CreateDirectory(store.SavePath);
        // Block the temporary file's path with a directory: the write fails whatever the user's rights.
        Directory.CreateDirectory(store.SavePath + ".tmp");
        Assert.False(store.Write(WithLevel(5)));
        // Exactly one failure line may appear. Its wording depends on what is at the save path,
        // and the path is followed by the cause, which varies by platform and so is not compared.
        var line = Assert.Single(log.Entries, e => e.Message.StartsWith("[DataManager] Save failed"));
        Assert.StartsWith($"[DataManager] Save failed, {said}: {store.SavePath}: ", line.Message);
    }

    /// <summary>
    /// The steps in the order a write passes them, as text that is matched against ToString of the
    /// value given to AfterStep.
    /// </summary>
    public static TheoryData<string> WriteSteps => new() { "TempWritten", "BackupKept", "Replaced" };

    [Theory]
    [MemberData(nameof(WriteSteps))]
    public void A_write_stopped_after_any_step_leaves_a_save_that_reads_without_the_backup(string step)
    {
        var store = new SaveStore(dir, log);
        store.Write(WithLevel(1));
        store.Write(WithLevel(2));
        // As a kill would: nothing after that step happens, no clean-up either.
        store.AfterStep = s => { if (s.ToString() == step) throw new OperationCanceledException("killed"); };
        // An OperationCanceledException gets out of Write, whereas an IOException from the same
        // hook is caught and cleaned up after. That difference is what lets this test leave the
        // folder as a kill would.
        Assert.Throws<OperationCanceledException>(() => store.Write(WithLevel(3)));

        // A new store has no hook and no memory of the failed write, like the next start of the
        // game.
        var after = new SaveStore(dir, log);
        var game = after.Read(out bool fellBack);
        Assert.False(fellBack, "the save itself must be readable at every instant");
        // Until the replacement the save is still level 2; after it, level 3. In neither case may
        // the backup be needed.
        Assert.Contains(game!.dataLevel.currentLevelId, step == "Replaced" ? [3] : new[] { 2 });
        Assert.True(after.Write(WithLevel(4)), "the next write goes through whatever the killed one left");
        Assert.Equal(4, after.Read(out _)!.dataLevel.currentLevelId);
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp"));
    }

    /// <summary>
    /// A temporary file stream that notes how long the file was when it was last flushed through to
    /// the disk; -1 means that never happened. CreateNew makes it fail if a file is already at the
    /// path.
    /// </summary>
    private sealed class WatchedStream(string path) : FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)
    {
        public long FlushedToDiskAt = -1;

        public override void Flush(bool flushToDisk)
        {
            base.Flush(flushToDisk);
            // Set after the base call, so a flush that throws is not recorded.
            if (flushToDisk) FlushedToDiskAt = Length;
        }
    }

    [Fact]
    public void The_new_file_is_flushed_to_disk_in_full_before_it_replaces_the_save()
    {
        var store = new SaveStore(dir, log);
        WatchedStream? stream = null;
        store.OpenTemp = path => stream = new WatchedStream(path);
        // Differs from the stream's own -1, so a failure tells a hook that never ran from a file
        // that was never flushed.
        long flushedWhenReplaced = -2;
        // Taken at the moment of replacement, so a flush done later would not count. Equality with
        // the final length shows that nothing was written after the flush.
        store.AfterStep = s => { if (s.ToString() == "Replaced") flushedWhenReplaced = stream!.FlushedToDiskAt; };
        Assert.True(store.Write(WithLevel(6)));
        Assert.Equal(new FileInfo(store.SavePath).Length, flushedWhenReplaced);
    }

    [Fact]
    public void A_write_that_fails_half_way_removes_its_temporary_file()
    {
        var store = new SaveStore(dir, log);
        store.Write(WithLevel(1));
        // Failing right after the first step means no backup has been made yet, so the old save
        // must be the one file left in the folder.
        store.AfterStep = s => { if (s.ToString() == "TempWritten") throw new IOException("disk full"); };
        Assert.False(store.Write(WithLevel(2)));
        Assert.Equal(new[] { "gamedata.dat" }, Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).ToArray());
        Assert.Contains("disk full", store.LastError);
    }

    [Fact]
    public void A_stale_temporary_file_from_a_killed_write_is_replaced()
    {
        var store = new SaveStore(dir, log);
        // Without a clean-up of the leftover, a store that creates its temporary file afresh could
        // not write again after a kill.
        File.WriteAllText(store.SavePath + ".tmp", "left over by a kill");
        Assert.True(store.Write(WithLevel(7)));
        Assert.Equal(7, store.Read(out _)!.dataLevel.currentLevelId);
        Assert.False(File.Exists(store.SavePath + ".tmp"));
    }

    [Fact]
    public void A_file_far_larger_than_any_save_is_refused_and_kept_aside()
    {
        var store = new SaveStore(dir, log);
        store.Write(WithLevel(2));
        store.Write(WithLevel(3));
        // One byte over the limit. The oversized file goes aside like a corrupt one, and level 2
        // comes from the backup.
        File.WriteAllBytes(store.SavePath, new byte[SaveStore.MaxFileBytes + 1]);
        Assert.Equal(2, store.Read(out bool fellBack)!.dataLevel.currentLevelId);
        Assert.True(fellBack);
        Assert.Single(Directory.GetFiles(dir, "gamedata.dat.corrupt-*"));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_left_alone_and_every_write_says_why_it_fails()
    {
        var store = new SaveStore(dir, log);
        Directory.CreateDirectory(store.SavePath);
        // Exists is true for a folder as well, so it does not promise that Read will return a
        // game.
        Assert.True(store.Exists);
        Assert.Null(store.Read(out bool fellBack));
        // The flag is set although there was no backup to load: it says that the save was
        // unusable, not that the backup worked.
        Assert.True(fellBack);
        Assert.False(store.Write(WithLevel(1)));
        Assert.Contains("folder", store.LastError);
        Assert.True(Directory.Exists(store.SavePath));
        // GetFiles lists no folders, so this shows that no temporary, backup or corrupt file was
        // left behind.
        Assert.Empty(Directory.GetFiles(dir));
    }

    [LinuxFact]
    public async Task A_named_pipe_in_place_of_the_save_never_blocks_and_is_left_untouched()
    {
        var store = new SaveStore(dir, log);
        store.Write(WithLevel(5));
        store.Write(WithLevel(6));
        File.Delete(store.SavePath);
        // Opening a pipe for reading normally waits until someone opens it for writing, so the
        // store has to look at the kind of file before opening it.
        using (var mk = Process.Start("mkfifo", store.SavePath)) mk.WaitForExit();
        Assert.Equal(MunchDays.Engine.Storage.FileKind.Other, MunchDays.Engine.Storage.RegularFile.KindOf(store.SavePath));

        // A hang would hold the run: the work goes to another thread and a stall fails the test instead.
        var read = Task.Run(() => store.Read(out _));
        // WhenAny gives back whichever task ends first; getting the delay means the store hung for
        // 20 seconds.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "reading stalled on the pipe");
        // Level 5 is the backup made when level 6 was written.
        Assert.Equal(5, (await read)!.dataLevel.currentLevelId);
        var write = Task.Run(() => store.Write(WithLevel(7)));
        Assert.True(await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(20))) == write, "writing stalled on the pipe");
        Assert.False(await write);
        Assert.Contains("not a regular file", store.LastError);
        Assert.Equal(MunchDays.Engine.Storage.FileKind.Other, MunchDays.Engine.Storage.RegularFile.KindOf(store.SavePath));
        // Unlike a corrupt file, the pipe is not renamed; it stays where it was found.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }
}
