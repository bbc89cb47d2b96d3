using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Storage;

namespace MunchDays.Game.Data;

/// <summary>
/// The save file on disk. Writes go to a temporary file that is flushed and renamed over the save,
/// after the previous save has been copied to ".bak", so a crash at any moment leaves a readable
/// file. Reads fall back from the save to the backup; an unreadable file is renamed aside, never
/// overwritten. Only regular files are read or replaced: a folder, pipe or device in the save's
/// place is left alone and reported.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "gamedata.dat";
    /// <summary>A real save is a few dozen bytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;
    private readonly Logger log;

    public SaveStore(string directory, Logger log)
    {
        folder = directory;
        this.log = log;
    }

    private readonly string folder;
    public string SavePath => Path.Combine(folder, FileName);
    public string BackupPath => SavePath + ".bak";
    private string TempPath => SavePath + ".tmp";

    /// <summary>Something stands at the save's or the backup's path (not only a regular file).</summary>
    public bool Exists => RegularFile.KindOf(SavePath) != FileKind.Missing || RegularFile.KindOf(BackupPath) != FileKind.Missing;

    // Seams for the tests that stop a write half-way (as a kill would) or watch the flush.
    internal Func<string, FileStream> OpenTemp = static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    internal Action<WriteStep>? AfterStep;

    internal enum WriteStep { TempWritten, BackupKept, Replaced }

    /// <summary>Why the last <see cref="Write"/> failed; empty after a good one.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>Writes the record; returns false (and logs) when the disk refuses, leaving the old file.</summary>
    public bool Write(DataGame game)
    {
        byte[] bytes = SaveCodec.Encode(game);
        var kind = RegularFile.KindOf(SavePath);
        if (kind is FileKind.Directory or FileKind.Other)
            return Failed(kind, RegularFile.Describe(kind));
        try
        {
            Directory.CreateDirectory(folder);
            // A stale temporary file from a killed write is replaced, whatever it holds.
            if (RegularFile.KindOf(TempPath) == FileKind.File) File.Delete(TempPath);
            using (var fs = OpenTemp(TempPath))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            AfterStep?.Invoke(WriteStep.TempWritten);
            if (kind == FileKind.File)
            {
                KeepBackup();
                AfterStep?.Invoke(WriteStep.BackupKept);
            }
            File.Move(TempPath, SavePath, overwrite: true);
            AfterStep?.Invoke(WriteStep.Replaced);
            LastError = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            return Failed(kind, e.Message);
        }
    }

    /// <summary>Logs the failure, saying what is left at the save's path (<paramref name="kind"/>, as the write found it).</summary>
    private bool Failed(FileKind kind, string reason)
    {
        LastError = reason;
        string left = kind switch
        {
            FileKind.File => "the previous file is kept",
            FileKind.Missing => "there is no earlier save",
            _ => "what is in its place is left as it is",
        };
        log.Error($"[DataManager] Save failed, {left}: {SavePath}: {reason}");
        return false;
    }

    /// <summary>
    /// Reads the save, else the backup. Returns null when neither decodes; <paramref name="fellBack"/>
    /// is true when something was unreadable, so the caller writes a good file again.
    /// </summary>
    public DataGame? Read(out bool fellBack)
    {
        fellBack = false;
        foreach (var path in new[] { SavePath, BackupPath })
        {
            var bytes = RegularFile.TryRead(path, MaxFileBytes, out var outcome, out string why);
            if (outcome == ReadOutcome.Missing) { fellBack |= path == SavePath; continue; }
            fellBack |= outcome != ReadOutcome.Read;
            if (outcome is ReadOutcome.NotAFile or ReadOutcome.Failed)
            {
                // Not a file, or a file the system will not give: leave it where it is.
                log.Error($"[DataManager] Cannot read {Path.GetFileName(path)}: {why}; it is left as it is");
                continue;
            }
            var game = bytes is null ? null : SaveCodec.TryDecode(bytes, out why);
            if (game is not null) return game;
            fellBack = true;
            string aside = MoveAside(path);
            log.Error($"[DataManager] {Path.GetFileName(path)} is unreadable ({why}); kept as {Path.GetFileName(aside)}");
        }
        return null;
    }

    private void KeepBackup()
    {
        // Copy, not move: the save must exist at every instant.
        string tmpBak = BackupPath + ".tmp";
        File.Copy(SavePath, tmpBak, overwrite: true);
        File.Move(tmpBak, BackupPath, overwrite: true);
    }

    private string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string aside = $"{path}.corrupt-{stamp}";
        for (int i = 1; RegularFile.KindOf(aside) != FileKind.Missing; i++) aside = $"{path}.corrupt-{stamp}-{i}";
        try { File.Move(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"[DataManager] Could not move {Path.GetFileName(path)} aside: {e.Message}");
            return path;
        }
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { if (RegularFile.KindOf(path) == FileKind.File) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
