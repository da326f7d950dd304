using System.Text.Json;
using System.Text.Json.Serialization;

namespace Markshot.Game.Content.Data;

/// <summary>
/// The content files' readers, made at build time so a trimmed release keeps every field they
/// need: the same rules as before (camel case, comments and trailing commas allowed, unknown
/// fields refused).
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = false,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(EnemiesFile))]
[JsonSerializable(typeof(LevelsFile))]
[JsonSerializable(typeof(GunsFile))]
[JsonSerializable(typeof(EconomyFile))]
internal sealed partial class ContentJson : JsonSerializerContext;
