namespace Lumidot.PlayFab.Models;

/// <summary>The entity token of a login answer. The token is a secret: <see cref="ToString"/> leaves it out.</summary>
public sealed class EntityTokenResponse
{
    public string? EntityToken { get; set; }

    public DateTime? TokenExpiration { get; set; }

    public EntityKey? Entity { get; set; }

    public override string ToString() => $"EntityToken(Entity={Entity?.Id}, Expires={TokenExpiration:O}, Token=<hidden>)";
}
