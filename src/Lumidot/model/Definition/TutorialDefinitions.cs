namespace Game.Code.Model.Definition;

/// <summary>The tutorial sequence and its help texts.</summary>
public sealed class TutorialDefinitions
{
}
