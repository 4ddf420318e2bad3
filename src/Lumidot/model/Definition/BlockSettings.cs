namespace Game.Code.Model.Definition;

/// <summary>The sprites of a block's faces.</summary>
public sealed class BlockSettings
{
}
