namespace Game.Code.Model.Definition;

/// <summary>
/// A level file that breaks a level data rule. The message reads "FILE: block INDEX: what is wrong" (or "FILE: what
/// is wrong" when no single block is at fault), ready to be shown to the player or the maker as it is.
/// </summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, int? blockIndex, LevelRule rule, string reason, Exception? inner = null)
        : base(Format(file, blockIndex, reason), inner)
    {
        File = file;
        BlockIndex = blockIndex;
        Rule = rule;
        Reason = reason;
    }

    /// <summary>The level file (or list file) as shown in the message, e.g. "levels/cat.json".</summary>
    public string File { get; }

    /// <summary>The grid index of the block at fault; null when the fault is the level's or the file's.</summary>
    public int? BlockIndex { get; }

    public LevelRule Rule { get; }

    /// <summary>The message without the file and block prefix.</summary>
    public string Reason { get; }

    private static string Format(string file, int? blockIndex, string reason) =>
        blockIndex is { } index ? $"{file}: block {index}: {reason}" : $"{file}: {reason}";
}
