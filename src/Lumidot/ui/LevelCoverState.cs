namespace Game.Code.View.Canvas;

/// <summary>How a level cover of the main menu shows its level.</summary>
public enum LevelCoverState
{
    /// <summary>Finished: the picture in colour.</summary>
    Finished,

    /// <summary>The level in progress: the picture in colour, marked.</summary>
    Current,

    /// <summary>
    /// The next picture of an open pack that the player has not started: marked like the level in progress and shown
    /// as an empty board, as nothing of it is drawn yet.
    /// </summary>
    Next,

    /// <summary>Not reached yet: a locked silhouette.</summary>
    Locked,
}
