using Game.Code.Controller.Service;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Stand-ins for collaborator operations that the gameplay and ending-screen controllers call but whose owners have
/// not provided yet: no tutorial is running, and the level-complete sounds are silent. An instance method of the same
/// name on the collaborator always wins over these extension methods, so each stand-in goes quiet (and should be
/// deleted) as soon as the real operation exists.
/// </summary>
internal static class GameplayCollaboratorFallbacks
{
    public static bool IsInTutorial(this TutorialService tutorialService) => false;

    public static int GetAllowedBlockIndex(this TutorialService tutorialService) => -1;

    public static void PlayLevelCompleteSfx(this AudioService audioService)
    {
    }

    public static void PlayLevelCompleteScreenSfx(this AudioService audioService)
    {
    }
}
