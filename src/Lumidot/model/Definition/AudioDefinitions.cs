namespace Game.Code.Model.Definition;

/// <summary>Sound and music settings.</summary>
public sealed class AudioDefinitions
{
}
