namespace Lumidot.PlayFab.Models;

/// <summary>A login answer. The session ticket and entity token are secrets: <see cref="ToString"/> leaves them out.</summary>
public sealed class LoginResult
{
    public string? SessionTicket { get; set; }

    public string? PlayFabId { get; set; }

    public bool NewlyCreated { get; set; }

    public DateTime? LastLoginTime { get; set; }

    public EntityTokenResponse? EntityToken { get; set; }

    public GetPlayerCombinedInfoResultPayload? InfoResultPayload { get; set; }

    public UserSettings? SettingsForUser { get; set; }

    public override string ToString() => $"LoginResult(PlayFabId={PlayFabId}, NewlyCreated={NewlyCreated}, SessionTicket=<hidden>, {EntityToken})";
}
