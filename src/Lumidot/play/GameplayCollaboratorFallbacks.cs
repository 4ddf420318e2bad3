using Game.Code.Controller.Service;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Stand-ins for tutorial operations that line drawing calls but that the tutorial service does not provide yet: no
/// tutorial is running. An instance method of the same name on the service always wins over these extension methods,
/// so each stand-in goes quiet (and should be deleted) as soon as the real operation exists.
/// </summary>
internal static class GameplayCollaboratorFallbacks
{
    public static bool IsInTutorial(this TutorialService tutorialService) => false;

    public static int GetAllowedBlockIndex(this TutorialService tutorialService) => -1;
}
