/*
 * Hands a test paths under its own uniquely named temp directory; File only joins names and
 * creates nothing, and an IOException during deletion is swallowed.
 */
namespace MunchDays.Desktop.Tests;

/// <summary>A fresh directory for one test, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory() { Path = Directory.CreateTempSubdirectory("munchdays-test-").FullName; }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
