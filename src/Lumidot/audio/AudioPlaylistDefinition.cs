namespace Game.Code.Model.Definition;

/// <summary>Candidate sounds of which one is picked at random for each play; holds at least one.</summary>
public sealed class AudioPlaylistDefinition
{
    public AudioDefinition[] AudioDefinitions = [];
}
