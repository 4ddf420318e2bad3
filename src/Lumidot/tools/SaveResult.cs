namespace Game.Code.Controller.Scripts;

/// <summary>What a save did: whether the level was written, and the message for the maker.</summary>
public sealed record SaveResult(bool Saved, string Message);
