namespace Game.Code.Model.GameState;

/// <summary>The analytics run identifiers of one level.</summary>
public sealed class LevelRecord
{
    public string LevelId = string.Empty;

    /// <summary>Run identifier of the level start; empty once the level was completed.</summary>
    public string StartRunId = string.Empty;

    /// <summary>Run identifier of the current level step.</summary>
    public string StartStepRunId = string.Empty;

    /// <summary>Steps (finished lines and zero blocks) reported for the current run.</summary>
    public int LevelStep;
}
