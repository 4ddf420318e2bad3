namespace Game.Code.Model.Definition;

/// <summary>The templates a level is built from.</summary>
public sealed class LevelSettings
{
}
