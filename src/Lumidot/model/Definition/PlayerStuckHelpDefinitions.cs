namespace Game.Code.Model.Definition;

/// <summary>Idle time and mistake count of the stuck-player help.</summary>
public sealed class PlayerStuckHelpDefinitions
{
}
