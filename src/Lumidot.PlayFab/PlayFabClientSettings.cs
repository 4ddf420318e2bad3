namespace Lumidot.PlayFab;

/// <summary>Where a <see cref="PlayFabClient"/> sends its calls and how long it waits for each.</summary>
public sealed class PlayFabClientSettings
{
    /// <summary>The title identifier; it names the host (https://{TitleId}.playfabapi.com) and goes into login bodies.</summary>
    public string? TitleId { get; set; }

    /// <summary>An explicit service address (a local service, a proxy); when set it wins over the title's host.</summary>
    public Uri? BaseAddress { get; set; }

    /// <summary>How long one call may take, from sending the request to reading the whole answer.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Sent as X-PlayFabSDK; informational only.</summary>
    public string SdkName { get; set; } = "LumidotPlayFab-1.0";
}
