namespace Lumidot.PlayFab.Models;

/// <summary>The extra player data that a login answer carries when asked for.</summary>
public sealed class GetPlayerCombinedInfoResultPayload
{
    public Dictionary<string, string>? TitleData { get; set; }

    public uint UserDataVersion { get; set; }

    public uint UserReadOnlyDataVersion { get; set; }
}
