namespace Lumidot.PlayFab.Models;

/// <summary>The answer of Client/GetUserData: the values by key and the player's data version.</summary>
public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord>? Data { get; set; }

    public uint DataVersion { get; set; }

    public string? PlayFabId { get; set; }
}
