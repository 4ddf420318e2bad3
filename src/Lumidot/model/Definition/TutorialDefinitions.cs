namespace Game.Code.Model.Definition;

/// <summary>The tutorial sequence and the help texts bound to levels. The defaults are placeholders; content sets them.</summary>
public sealed class TutorialDefinitions
{
    /// <summary>
    /// The blocks to tap, in order, as indexes into the first level's block array (column + row × width, row 0 at
    /// the top).
    /// </summary>
    public int[] BlockIndexes = [31, 45, 9, 11, 25, 23, 16, 17];

    /// <summary>Step texts; the last entry whose start index is not above the sequence index is shown.</summary>
    public TutorialStepDefinitions[] Steps =
    [
        new("Step 1", 0),
        new("Step 2", 2),
        new("Step 3", 7),
    ];

    /// <summary>Plain help texts shown when their level starts.</summary>
    public TutorialLevelHelpMessageDefinitions[] LevelHelpMessages = [];

    /// <summary>Help texts shown on the first tap of a block numbered 1 in their level.</summary>
    public TutorialLevelHelpMessageDefinitions[] LevelHighlightHelpMessages = [];

    /// <summary>Pinch-to-zoom hints shown when their level starts.</summary>
    public TutorialLevelHelpMessageDefinitions[] LevelPinchHelpMessages = [];
}
