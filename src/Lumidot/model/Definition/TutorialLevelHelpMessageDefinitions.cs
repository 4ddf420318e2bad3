namespace Game.Code.Model.Definition;

/// <summary>A help text bound to one level.</summary>
public sealed class TutorialLevelHelpMessageDefinitions
{
    public string message = string.Empty;

    /// <summary>The 0-based index of the level (in play order) in which the text applies.</summary>
    public int levelIndex;
}
