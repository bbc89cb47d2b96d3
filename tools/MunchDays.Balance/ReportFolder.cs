namespace MunchDays.Balance;

/// <summary>
/// The folder the report goes to, made and tried before any run is played, so a folder that cannot
/// take the report says so at once instead of after minutes of play.
/// </summary>
public static class ReportFolder
{
    /// <summary>Creates <paramref name="dir"/> if needed and writes a probe file in it; false with the reason when either fails.</summary>
    public static bool Prepare(string dir, out string reason)
    {
        try
        {
            Directory.CreateDirectory(dir);
            using (new FileStream(Path.Combine(dir, $".write-probe-{Environment.ProcessId}"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }
}
