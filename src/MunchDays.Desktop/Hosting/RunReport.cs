using System.Text.Json;
using System.Text.Json.Serialization;

namespace MunchDays.Desktop.Hosting;

/// <summary>What a run did, written as JSON by --report. The game adds its own facts to <see cref="Game"/>.</summary>
public sealed class RunReport
{
    public string Mode { get; set; } = "";
    public string EndReason { get; set; } = "";
    public int ExitCode { get; set; }
    public int Seed { get; set; }
    public long Frames { get; set; }
    public double GameSeconds { get; set; }
    public double RealSeconds { get; set; }
    public double AverageFps { get; set; }
    public int UnexpectedErrors { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The game's own facts, written at the top level beside the host's.</summary>
    [JsonExtensionData]
    public Dictionary<string, object?> Game { get; } = new();

    public void Write(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, RunReportJsonContext.Default.RunReport));
        File.Move(temp, full, overwrite: true);
    }
}

/// <summary>
/// Source-generated JSON for the report, so it needs no reflection. The game's facts are written by
/// their own types: every type a fact may have is listed here (a value of any other type fails the
/// write, in a test run as in the release build).
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunReport))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
internal sealed partial class RunReportJsonContext : JsonSerializerContext;
