using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>
/// Runs the tutorial sequence of the first level. Until the sequence is built, no tutorial runs: line drawing asks
/// these two questions and is told that every block may be touched.
/// </summary>
public sealed class TutorialService : AbstractController
{
    /// <summary>Whether the tutorial is leading the player; no tutorial runs yet.</summary>
    public bool IsInTutorial() => false;

    /// <summary>The grid index of the only block the tutorial lets the player touch, or −1 for none.</summary>
    public int GetAllowedBlockIndex() => -1;
}
