using MunchDays.Engine.Diagnostics;

namespace MunchDays.Game.Data;

/// <summary>
/// The save file on disk. Writes go to a temporary file that is flushed and renamed over the save,
/// after the previous save has been copied to ".bak", so a crash at any moment leaves a readable
/// file. Reads fall back from the save to the backup; an unreadable file is renamed aside, never
/// overwritten.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "gamedata.dat";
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

    public bool Exists => File.Exists(SavePath) || File.Exists(BackupPath);

    /// <summary>Writes the record; returns false (and logs) when the disk refuses, leaving the old file.</summary>
    public bool Write(DataGame game)
    {
        byte[] bytes = SaveCodec.Encode(game);
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(SavePath)) KeepBackup();
            File.Move(TempPath, SavePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"[DataManager] Save failed, the previous file is kept: {e.Message}");
            TryDelete(TempPath);
            return false;
        }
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
            if (!File.Exists(path)) { fellBack |= path == SavePath; continue; }
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"[DataManager] Cannot read {Path.GetFileName(path)}: {e.Message}");
                fellBack = true;
                continue;
            }
            var game = SaveCodec.TryDecode(bytes, out string why);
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
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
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
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
