namespace Game.Code.Model.Definition;

/// <summary>A share code that cannot be read: cut, changed, of another version or too large. The message says why.</summary>
public sealed class ShareCodeException(string message) : Exception(message);
