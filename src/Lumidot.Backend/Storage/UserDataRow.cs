namespace Lumidot.Backend.Storage;

/// <summary>One stored value of a player's title data.</summary>
public sealed record UserDataRow(string Key, string Value, string Permission, DateTime UpdatedUtc);
