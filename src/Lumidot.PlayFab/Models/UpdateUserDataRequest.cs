namespace Lumidot.PlayFab.Models;

/// <summary>The body of Client/UpdateUserData.</summary>
public sealed class UpdateUserDataRequest
{
    /// <summary>The values to write by key.</summary>
    public Dictionary<string, string>? Data { get; set; }

    public List<string>? KeysToRemove { get; set; }

    /// <summary>"Private" (the default) or "Public".</summary>
    public string? Permission { get; set; }
}
