namespace Game.Code.Model.GameState;

/// <summary>A completed level's end report, kept in the record until it has been sent.</summary>
public sealed class PendingLevelEnd
{
    public string LevelId = string.Empty;

    /// <summary>The name the level is reported under (name, "_", identifier).</summary>
    public string LevelName = string.Empty;

    /// <summary>The levels completed before this one: the report's progression level.</summary>
    public int Level;
}
