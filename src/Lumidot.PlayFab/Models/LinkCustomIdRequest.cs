namespace Lumidot.PlayFab.Models;

/// <summary>The body of Client/LinkCustomID: links a custom identifier to the logged-in account.</summary>
public sealed class LinkCustomIdRequest
{
    /// <summary>The custom identifier; it logs in like a password, so it is never logged.</summary>
    public string CustomId { get; set; } = "";

    /// <summary>Moves the identifier here when another account holds it.</summary>
    public bool ForceLink { get; set; }

    public override string ToString() => $"LinkCustomIdRequest(CustomId=<hidden>, ForceLink={ForceLink})";
}
