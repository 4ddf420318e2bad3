namespace Game.Code.Model.GameState;

/// <summary>
/// Everything the game remembers between launches, stored as one compact JSON object with these members in this
/// order. Absent arrays and lists are left out of the text; a member the text lacks reads as in a new record.
/// </summary>
public sealed class GameState
{
    /// <summary>True for a record created because nothing was stored; every write stores false.</summary>
    public bool IsNewGameState;

    public bool IsInTutorial;

    /// <summary>One character per level, '1' when completed; the rightmost character is level 0.</summary>
    public string CompletedLevels = string.Empty;

    public bool OptionsSfxOn;

    public bool OptionsBgmOn;

    public bool OptionsVibrationOn;

    /// <summary>The level in play, or the next one once a level has ended.</summary>
    public int CurrentLevelIndex;

    /// <summary>Bit i set when line segment i of the current level is drawn.</summary>
    public uint[]? CurrentLevelLines;

    /// <summary>Bit i set when zero block i of the current level is revealed.</summary>
    public uint[]? CurrentLevelZeroBlocks;

    /// <summary>Levels completed in total, never wrapping.</summary>
    public int ProgressLevel;

    /// <summary>Analytics run identifiers per level.</summary>
    public List<LevelRecord>? LevelRecords;

    /// <summary>
    /// The <c>levelId</c> of the level that <see cref="CurrentLevelLines"/> and <see cref="CurrentLevelZeroBlocks"/>
    /// belong to; absent in records written before it was kept, whose progress is then judged by its size alone.
    /// </summary>
    public string? CurrentLevelId;

    /// <summary>
    /// The end report of a completed level that has not been sent yet: set in the same write that counts the level
    /// in <see cref="CompletedLevels"/> and <see cref="ProgressLevel"/>, cleared once sent, so a launch that finds it
    /// (the game was stopped during the end fill) sends it.
    /// </summary>
    public PendingLevelEnd? PendingLevelEnd;
}
