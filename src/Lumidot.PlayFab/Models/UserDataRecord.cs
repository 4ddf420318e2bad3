namespace Lumidot.PlayFab.Models;

/// <summary>One stored value of a player's title data.</summary>
public sealed class UserDataRecord
{
    public string? Value { get; set; }

    public DateTime? LastUpdated { get; set; }

    /// <summary>"Private" or "Public".</summary>
    public string? Permission { get; set; }
}
