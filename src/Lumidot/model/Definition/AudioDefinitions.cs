namespace Game.Code.Model.Definition;

/// <summary>Sound and music settings: the two level-end effects and the music track.</summary>
public sealed class AudioDefinitions
{
    /// <summary>Played when the last line of a level is done.</summary>
    public AudioDefinition? SFX_Level_Complete;

    /// <summary>Played when the ending screen opens.</summary>
    public AudioDefinition? SFX_Level_Complete_Screen;

    /// <summary>The music track.</summary>
    public AudioDefinition? BGM_Placeholder;
}
