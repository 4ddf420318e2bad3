namespace Game.Code.Model.Definition;

/// <summary>
/// A content file other than a level that cannot be used: a missing or malformed <c>game.json</c>, or a sound it
/// names that cannot be read. The message reads "FILE: what is wrong", ready to be shown as it is.
/// </summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string file, string reason, Exception? inner = null)
        : base($"{file}: {reason}", inner)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>The file as the message names it, relative to the content folder (e.g. "game.json").</summary>
    public string File { get; }

    /// <summary>The message without the file prefix.</summary>
    public string Reason { get; }
}
