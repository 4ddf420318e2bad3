namespace Game.Code.Model.Definition;

/// <summary>A pool of flying reward objects.</summary>
public sealed class MovableDefinitions
{
}
