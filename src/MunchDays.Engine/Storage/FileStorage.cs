namespace MunchDays.Engine.Storage;

/// <summary>Whole-file reads and writes inside the persistent data directory.</summary>
public sealed class FileStorage
{
    public FileStorage(string dataDirectory) { DataPath = dataDirectory; }

    /// <summary>The persistent data directory (created on first write).</summary>
    public string DataPath { get; }

    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytes(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }
}
