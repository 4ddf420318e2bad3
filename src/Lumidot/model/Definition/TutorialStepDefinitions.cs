namespace Game.Code.Model.Definition;

/// <summary>A step text of the tutorial and the first sequence index at which it applies.</summary>
public sealed class TutorialStepDefinitions
{
    public TutorialStepDefinitions()
    {
    }

    public TutorialStepDefinitions(string message, int startIndex)
    {
        this.message = message;
        this.startIndex = startIndex;
    }

    public string message = string.Empty;

    /// <summary>Index into <see cref="TutorialDefinitions.BlockIndexes"/> from which the text is shown.</summary>
    public int startIndex;
}
