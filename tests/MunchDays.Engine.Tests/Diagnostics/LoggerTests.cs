/*
 * Writes through a Logger to a temporary file and checks that the captured entries and the file
 * agree on messages and severities, and that nothing logged while Enabled is false reaches either.
 */
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.Diagnostics;

public sealed class LoggerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("md-log-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Lines_reach_capture_and_file_with_their_severity_and_the_switch_silences_everything()
    {
        string path = Path.Combine(dir, "game.log");
        // The block disposes the logger before the file is read, so its lines are written out and
        // the file is no longer held when Dispose deletes the directory.
        using (var log = new Logger { WriteToConsole = false })
        {
            log.OpenFile(path);
            log.Info("one");
            log.Warning("two");
            log.Enabled = false;
            log.Error("hidden");
            log.Enabled = true;
            log.Error("three");
            Assert.Equal([("one", LogSeverity.Information), ("two", LogSeverity.Warning), ("three", LogSeverity.Error)],
                log.Entries.Select(e => (e.Message, e.Severity)));
        }
        string text = File.ReadAllText(path);
        Assert.Contains("[info] one", text);
        Assert.Contains("[warning] two", text);
        Assert.Contains("[error] three", text);
        Assert.DoesNotContain("hidden", text);
    }
}
