namespace Lumidot.PlayFab.Models;

/// <summary>The body of Client/LoginWithCustomID. <see cref="TitleId"/> is filled by the client when empty.</summary>
public sealed class LoginWithCustomIdRequest
{
    public string? TitleId { get; set; }

    /// <summary>The custom identifier; it logs in like a password, so it is never logged.</summary>
    public string CustomId { get; set; } = "";

    /// <summary>Creates and links an account when the identifier is new.</summary>
    public bool CreateAccount { get; set; }

    public GetPlayerCombinedInfoRequestParams InfoRequestParameters { get; set; } = new();

    public override string ToString() => $"LoginWithCustomIdRequest(TitleId={TitleId}, CustomId=<hidden>, CreateAccount={CreateAccount})";
}
