using Lumidot.PlayFab.Models;

namespace Lumidot.PlayFab;

/// <summary>
/// The credentials of the last successful login: the session ticket (for X-Authorization) and the entity token
/// (for X-EntityToken). Both are secrets: <see cref="ToString"/> leaves them out, and nothing in this library logs them.
/// </summary>
public sealed class PlayFabSession
{
    internal PlayFabSession(string playFabId, string sessionTicket, string? entityToken, DateTime? entityTokenExpiration, EntityKey? entity)
    {
        PlayFabId = playFabId;
        SessionTicket = sessionTicket;
        EntityToken = entityToken;
        EntityTokenExpiration = entityTokenExpiration;
        Entity = entity;
    }

    public string PlayFabId { get; }

    public string SessionTicket { get; }

    public string? EntityToken { get; }

    public DateTime? EntityTokenExpiration { get; }

    public EntityKey? Entity { get; }

    public override string ToString() => $"PlayFabSession(PlayFabId={PlayFabId}, Entity={Entity?.Id}, credentials hidden)";
}
