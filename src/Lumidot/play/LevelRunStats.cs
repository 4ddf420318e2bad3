namespace Game.Code.Controller.Behavior;

/// <summary>
/// How the current level is going for the player: the real seconds spent on it, the wrong taps and the hints used.
/// Started afresh for every level the puzzle controller builds; read by the ending card and the per-level bests.
/// </summary>
public sealed class LevelRunStats
{
    /// <summary>Real seconds played on the level so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>Wrong taps on the level so far.</summary>
    public int Mistakes { get; private set; }

    /// <summary>Hint steps used on the level so far.</summary>
    public int Hints { get; private set; }

    /// <summary>Forgets everything counted: a new level begins.</summary>
    public void Reset()
    {
        Seconds = 0;
        Mistakes = 0;
        Hints = 0;
    }

    public void AddTime(double seconds)
    {
        if (seconds > 0)
        {
            Seconds += seconds;
        }
    }

    public void CountMistake() => Mistakes++;

    public void CountHint() => Hints++;
}
