namespace Game.Code.View.Canvas;

/// <summary>How a level cover of the main menu shows its level.</summary>
public enum LevelCoverState
{
    /// <summary>Finished: the picture in colour.</summary>
    Finished,

    /// <summary>The level in progress: the picture in colour, marked.</summary>
    Current,

    /// <summary>Not reached yet: a locked silhouette.</summary>
    Locked,
}
