using System.Text.Json;
using System.Text.Json.Serialization;

namespace MunchDays.Engine.Skeleton.Json;

/// <summary>
/// Reading code generated at build time; a field the format does not know is an error, not ignored, and
/// so is a name given twice (two animations or skins of one name would otherwise keep only the last).
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SkeletonFile))]
internal sealed partial class SkeletonJsonContext : JsonSerializerContext;
