namespace Game.Code.Model.Definition;

/// <summary>Idle time and mistake count of the stuck-player help.</summary>
public sealed class PlayerStuckHelpDefinitions
{
    /// <summary>Seconds without any finger event before the idle hint shows.</summary>
    public float idleTimeInSeconds = 10f;

    /// <summary>Mistakes that bring the mistake hint.</summary>
    public int mistakesCount = 3;
}
