namespace Lumidot.PlayFab.Models;

/// <summary>The answer of Client/UpdateUserData: the player's data version after the write.</summary>
public sealed class UpdateUserDataResult
{
    public uint DataVersion { get; set; }
}
