namespace Game.Code.Model.Definition;

/// <summary>The root configuration: every level, the templates levels are built from, and the tuning values.</summary>
public sealed class GameDefinitions
{
    public AudioDefinitions? AudioDefinitions;

    /// <summary>All levels in play order.</summary>
    public LevelDefinitions[] Levels = [];

    /// <summary>
    /// The packs in play order, each a consecutive part of <see cref="Levels"/>; together they hold every level.
    /// Empty: the whole list is one pack.
    /// </summary>
    public PackDefinitions[] Packs = [];

    public LevelSettings? levelSettings;

    /// <summary>Segments can also be drawn by dragging along them.</summary>
    public bool EnablePaintDrag;

    /// <summary>While a line is selected, the numbered blocks of all other lines are greyed out.</summary>
    public bool EnableFocusPaint;

    /// <summary>A tap on a numbered block highlights its reach.</summary>
    public bool EnableHighlight;

    /// <summary>A finished line turns solid from its last block backwards.</summary>
    public bool ReverseBlockReveal;

    /// <summary>Seconds; 0 turns a finished line solid at once, anything else block by block.</summary>
    public float DelayBetweenBlockReveals;

    /// <summary>Seconds of a block-by-block reveal of one line.</summary>
    public float BlockRevealTimeInSeconds = 1f;

    /// <summary>Seconds of the reveal of the rest of the picture at level end.</summary>
    public float EndLevelBlocksRevealTime = 3f;

    /// <summary>World units: the smallest camera half-height a pinch may reach.</summary>
    public float ZoomMinOrthogonalSize = 9.5f;

    /// <summary>Zoom change from which a pinch counts as a zoom gesture.</summary>
    public float ZoomDetectionVariation = 5f;

    public TutorialDefinitions TutorialDefinitions = new();

    public MovableDefinitions[]? MovableDefinitions;

    public PlayerStuckHelpDefinitions PlayerStuckHelp = new();

    public JoystickDefinitions? JoystickDefinitions;
}
