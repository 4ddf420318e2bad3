namespace Game.Code.Model.Definition;

/// <summary>
/// Sound and music settings: the two level-end effects and the music track, and the optional entries of the other
/// moments. An entry left out plays nothing (the all-pictures card falls back to the ending card's effect), so
/// content that names only the first three keeps a game with those two effects and no music of its own.
/// </summary>
public sealed class AudioDefinitions
{
    /// <summary>Played when the last line of a level is done.</summary>
    public AudioDefinition? SFX_Level_Complete;

    /// <summary>Played when the ending screen opens.</summary>
    public AudioDefinition? SFX_Level_Complete_Screen;

    /// <summary>The music track.</summary>
    public AudioDefinition? BGM_Placeholder;

    /// <summary>A block numbered 1 is selected.</summary>
    public AudioDefinition? SFX_Select;

    /// <summary>A segment is drawn; its pitch is raised by <see cref="SFX_Segment_Semitones"/> for each later segment of the line.</summary>
    public AudioDefinition? SFX_Segment;

    /// <summary>Semitones above the clip's own pitch of the first, second, … segment of a line; later segments keep the last.</summary>
    public int[] SFX_Segment_Semitones = [0, 2, 4, 7, 9, 12];

    /// <summary>A line is finished.</summary>
    public AudioDefinition? SFX_Line_Complete;

    /// <summary>A zero block is finished.</summary>
    public AudioDefinition? SFX_Zero_Block;

    /// <summary>A wrong tap.</summary>
    public AudioDefinition? SFX_Mistake;

    /// <summary>A hint step.</summary>
    public AudioDefinition? SFX_Hint;

    /// <summary>An undo.</summary>
    public AudioDefinition? SFX_Undo;

    /// <summary>A push button is clicked.</summary>
    public AudioDefinition? SFX_Button;

    /// <summary>A switch is flipped.</summary>
    public AudioDefinition? SFX_Switch;

    /// <summary>A flying coin lands.</summary>
    public AudioDefinition? SFX_Coin;

    /// <summary>The card of all pictures opens; without it the ending card's effect plays.</summary>
    public AudioDefinition? SFX_All_Pictures;

    /// <summary>The music of the main menu.</summary>
    public AudioDefinition? BGM_Menu;

    /// <summary>The music of play (the board and its ending card).</summary>
    public AudioDefinition? BGM_Gameplay;

    /// <summary>The music's volume factor while the settings card is open.</summary>
    public float BGM_Settings_Muffle = 0.35f;

    /// <summary>Every sound the entries name (an entry left out, or without a clip, gives none).</summary>
    public IEnumerable<Lumidot.Engine.Audio.AudioClip> Clips()
    {
        AudioDefinition?[] entries =
        [
            SFX_Level_Complete, SFX_Level_Complete_Screen, BGM_Placeholder, SFX_Select, SFX_Segment, SFX_Line_Complete,
            SFX_Zero_Block, SFX_Mistake, SFX_Hint, SFX_Undo, SFX_Button, SFX_Switch, SFX_Coin, SFX_All_Pictures,
            BGM_Menu, BGM_Gameplay,
        ];
        return entries.Select(e => e?.AudioClip).OfType<Lumidot.Engine.Audio.AudioClip>().Distinct();
    }
}
