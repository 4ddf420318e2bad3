namespace Lumidot.PlayFab.Models;

/// <summary>The body of Client/LoginWithAndroidDeviceID. <see cref="TitleId"/> is filled by the client when empty.</summary>
public sealed class LoginWithAndroidDeviceIdRequest
{
    public string? TitleId { get; set; }

    public string AndroidDeviceId { get; set; } = "";

    /// <summary>The device model.</summary>
    public string? AndroidDevice { get; set; }

    /// <summary>The operating system's version.</summary>
    public string? OS { get; set; }

    /// <summary>Creates and links an account when the identifier is new.</summary>
    public bool CreateAccount { get; set; }

    public GetPlayerCombinedInfoRequestParams InfoRequestParameters { get; set; } = new();

    public Dictionary<string, string>? CustomTags { get; set; }
}
