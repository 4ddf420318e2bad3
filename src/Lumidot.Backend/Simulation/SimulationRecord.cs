namespace Lumidot.Backend.Simulation;

/// <summary>
/// What the simulated players did, kept by the simulation itself from the game's own notices (not from telemetry),
/// so that a report over the telemetry can be checked against it.
/// </summary>
public sealed class SimulationRecord
{
    /// <summary>The levels' analytics names (name, "_", id), in the game's level order.</summary>
    public required IReadOnlyList<string> LevelNames { get; init; }

    public List<PlayerRecord> Players { get; } = [];

    /// <summary>Failures the game's engine caught while the players played; a sound run has none.</summary>
    public List<string> Failures { get; } = [];
}

/// <summary>One simulated player's play, level indexes as in <see cref="SimulationRecord.LevelNames"/>.</summary>
public sealed class PlayerRecord
{
    public required int Index { get; init; }

    public required double Skill { get; init; }

    /// <summary>Levels on which a new run began (reported as a start).</summary>
    public HashSet<int> Started { get; } = [];

    /// <summary>Levels whose open run was taken up again in a later session (reported as a continue).</summary>
    public HashSet<int> Continued { get; } = [];

    public HashSet<int> Completed { get; } = [];

    /// <summary>
    /// Seconds of play of every run that ended while the game ran: the sessions' time in the level, time away left
    /// out. A run completed just as the game was closed (during the picture's fill) is in <see cref="Completed"/>
    /// but not here: its end report goes out at the next launch, outside any run.
    /// </summary>
    public List<(int Level, double Seconds)> CompletedRuns { get; } = [];

    /// <summary>Tutorial steps done, at most, in any one session.</summary>
    public int TutorialSteps { get; set; }

    /// <summary>Wrong taps the game counted, per level.</summary>
    public Dictionary<int, int> Mistakes { get; } = [];

    /// <summary>Each launch of the game, from its start to its close (the simulated clock, UTC).</summary>
    public List<(DateTime Start, DateTime End)> Sessions { get; } = [];
}
