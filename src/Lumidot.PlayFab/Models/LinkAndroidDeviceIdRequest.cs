namespace Lumidot.PlayFab.Models;

/// <summary>The body of Client/LinkAndroidDeviceID: links a device identifier to the logged-in account.</summary>
public sealed class LinkAndroidDeviceIdRequest
{
    public string AndroidDeviceId { get; set; } = "";

    /// <summary>The device model.</summary>
    public string? AndroidDevice { get; set; }

    /// <summary>The operating system's version.</summary>
    public string? OS { get; set; }

    /// <summary>Moves the device here when another account holds it.</summary>
    public bool ForceLink { get; set; }
}
