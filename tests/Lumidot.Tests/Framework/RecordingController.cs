/*
 * Provides test controllers whose hooks do nothing but add a line to a journal that the test owns.
 * Several controllers share one list, so its order shows how their hooks interleave. A test can
 * also hang an action on OnInit or OnUpdate to change state or throw in the middle of a pass.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;

namespace Lumidot.Tests.Framework;

/// <summary>A controller that writes every hook it receives into a shared journal as "Name.Hook".</summary>
internal class RecordingController(string name, List<string> journal) : AbstractController
{
    public string Name { get; } = name;

    public Action? OnInitAction { get; set; }

    public Action? OnUpdateAction { get; set; }

    /// <summary>
    /// Holds the very object passed to LoadGameState, so a test can check its identity, and is null
    /// until that hook has run.
    /// </summary>
    public GameState? LoadedState { get; private set; }

    public override void OnInit()
    {
        journal.Add($"{Name}.OnInit");
        OnInitAction?.Invoke();
    }

    public override void OnUpdate()
    {
        journal.Add($"{Name}.OnUpdate");
        // The entry is written before the action runs, so a hook that throws still appears in the
        // journal.
        OnUpdateAction?.Invoke();
    }

    public override void OnLateUpdate() => journal.Add($"{Name}.OnLateUpdate");
    public override void OnFixedUpdate() => journal.Add($"{Name}.OnFixedUpdate");
    public override void OnDisable() => journal.Add($"{Name}.OnDisable");
    public override void SubscribeEvents() => journal.Add($"{Name}.SubscribeEvents");
    public override void UnsubscribeEvents() => journal.Add($"{Name}.UnsubscribeEvents");
    public override void OnActive() => journal.Add($"{Name}.OnActive");
    public override void OnInactive() => journal.Add($"{Name}.OnInactive");

    public override void LoadGameState(GameState gameState)
    {
        LoadedState = gameState;
        journal.Add($"{Name}.LoadGameState");
    }

    /// <summary>
    /// Records the call only and leaves the game state as it was.
    /// </summary>
    public override void SaveGameState(GameState gameState) => journal.Add($"{Name}.SaveGameState");
}

// Distinct classes: the container binds each controller under its exact class.
internal sealed class ControllerA(List<string> journal) : RecordingController("A", journal);

internal sealed class ControllerB(List<string> journal) : RecordingController("B", journal);

internal sealed class ControllerC(List<string> journal) : RecordingController("C", journal);

internal sealed class SceneControllerX(List<string> journal) : RecordingController("X", journal);

internal sealed class SceneControllerY(List<string> journal) : RecordingController("Y", journal);
