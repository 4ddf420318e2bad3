namespace Lumidot.PlayFab.Models;

/// <summary>The body of Client/GetUserData.</summary>
public sealed class GetUserDataRequest
{
    /// <summary>The keys wanted; null asks for all of them.</summary>
    public List<string>? Keys { get; set; }

    /// <summary>The version the caller holds: no values come back unless the stored version is greater.</summary>
    public uint? IfChangedFromDataVersion { get; set; }

    /// <summary>Another player (whose public values only come back); null is the caller.</summary>
    public string? PlayFabId { get; set; }
}
