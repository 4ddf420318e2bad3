namespace Lumidot.PlayFab.Models;

/// <summary>An entity: its identifier and type ("title_player_account" for a player).</summary>
public sealed class EntityKey
{
    public const string TitlePlayerAccount = "title_player_account";

    public string Id { get; set; } = "";

    public string? Type { get; set; }
}
