using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumidot.Backend;

/// <summary>
/// The optional JSON configuration of the standalone service:
/// <code>{ "TitleId": "A5F3", "TitleData": { "BI_FLAGS": "[…]" }, "PlayerSegments": { "&lt;PlayFabId or device id&gt;": [ "Testers" ] },
///   "TokenLifetimeMinutes": 1440 }</code>
/// </summary>
public sealed class BackendConfigFile
{
    public string? TitleId { get; set; }

    public Dictionary<string, string>? TitleData { get; set; }

    public Dictionary<string, List<string>>? PlayerSegments { get; set; }

    public double? TokenLifetimeMinutes { get; set; }

    public static BackendConfigFile Read(string path)
    {
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, BackendConfigJson.Default.BackendConfigFile) ?? new BackendConfigFile();
    }

    public void ApplyTo(LocalBackendOptions options)
    {
        options.TitleId = TitleId ?? options.TitleId;
        options.TitleData = TitleData ?? options.TitleData;
        options.PlayerSegments = PlayerSegments ?? options.PlayerSegments;
        if (TokenLifetimeMinutes is > 0 and var minutes)
        {
            options.TokenLifetime = TimeSpan.FromMinutes(minutes);
        }
    }
}

/// <summary>The configuration file's members, described at build time: names matched without regard to case, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BackendConfigFile))]
internal sealed partial class BackendConfigJson : JsonSerializerContext;
