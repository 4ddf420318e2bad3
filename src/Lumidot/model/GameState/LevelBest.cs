namespace Game.Code.Model.GameState;

/// <summary>The best results of one level: the shortest time, the fewest mistakes and the fewest hints, each on its own.</summary>
public sealed class LevelBest
{
    /// <summary>Real seconds of the quickest finish.</summary>
    public double Seconds;

    public int Mistakes;

    public int Hints;
}
