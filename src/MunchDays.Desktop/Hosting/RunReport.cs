using System.Text.Json;
using System.Text.Json.Serialization;

namespace MunchDays.Desktop.Hosting;

/// <summary>What a run did, written as JSON by --report. The game adds its own facts to <see cref="Game"/>.</summary>
public sealed class RunReport
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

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
        File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
        File.Move(temp, full, overwrite: true);
    }
}
