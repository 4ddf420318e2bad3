namespace Lumidot.Backend.Insights;

/// <summary>Everything the report shows, computed once from an <see cref="EventStore"/> (see <see cref="InsightsQueries"/>).</summary>
public sealed record InsightsFigures(
    long Players,
    DateTime? FirstEvent,
    DateTime? LastEvent,
    IReadOnlyList<LevelFigures> Levels,
    IReadOnlyList<TutorialStepFigures> TutorialSteps,
    SessionFigures Sessions,
    IReadOnlyList<RetentionDay> Retention,
    IReadOnlyDictionary<string, long> EventsPerName,
    InputProblems Problems);

/// <summary>
/// One level, in the game's level order (by the fewest levels done before it, then by first sight). Player counts
/// are distinct players; <see cref="Reached"/> is those who started or continued it.
/// </summary>
public sealed record LevelFigures(
    string Name,
    int Order,
    long Started,
    long Continued,
    long Completed,
    long Reached,
    long StartEvents,
    long ContinueEvents,
    long CompletionEvents,
    long CompletedRuns,
    double? MedianSeconds,
    double? P90Seconds,
    long WrongNumber,
    long MissClick,
    long OtherMistakes,
    long IdleHints,
    long IdleAnswered,
    long MissHints,
    long MissAnswered)
{
    /// <summary>Players who reached the next level in the order; null for the last level.</summary>
    public long? ReachedNext { get; init; }

    /// <summary>
    /// The share of the players who reached it that the game lost here: who did not reach the next level (they left
    /// in the level or after it); for the last level, who did not complete it.
    /// </summary>
    public double Loss => Reached == 0 ? 0 : 1 - (double)Math.Min(Reached, ReachedNext ?? Completed) / Reached;
}

/// <summary>A tutorial step (1 = the first tap done): players who got that far, and the median seconds it took.</summary>
public sealed record TutorialStepFigures(int Step, long Players, double? MedianSeconds);

/// <summary>
/// Sessions cut from the heartbeats: a player's heartbeats more than <see cref="InsightsQueries.SessionGapSeconds"/>
/// apart start a new session; its length runs from its first heartbeat to its last.
/// </summary>
public sealed record SessionFigures(long Count, double? MedianMinutes, double? P90Minutes, IReadOnlyList<double> LengthsMinutesSample);

/// <summary>Of the players whose first day lies at least <see cref="Day"/> days before the last day of the events, the share active again on that day.</summary>
public sealed record RetentionDay(int Day, long Eligible, long Returned)
{
    public double Share => Eligible == 0 ? 0 : (double)Returned / Eligible;
}
