namespace Lumidot.Backend.Storage;

/// <summary>A stored player: its PlayFab identifier, its title-player entity and the device it logs in with.</summary>
internal sealed record PlayerRow(string PlayFabId, string EntityId, string DeviceId, DateTime? LastLoginUtc);
