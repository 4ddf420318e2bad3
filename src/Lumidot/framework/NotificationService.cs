using Game.Code.Controller.Behavior;
using Game.Code.Model.Definition;
using Game.Code.View.World.Components;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// The game's notification bus. Every event is a multicast list of callbacks: subscribing and unsubscribing replace
/// the list as a whole by an atomic compare-and-swap (the semantics of C# field-like events), so a raise that is
/// under way keeps calling the list it started with. Callbacks are equal when they have the same receiver and
/// method; the same callback subscribed twice runs twice, and one unsubscribe removes the one added last.
/// Raising calls the callbacks in subscription order on the raiser's stack; a failing handler stops the raise and
/// the exception travels back to the raiser. Main thread only.
/// </summary>
public sealed class NotificationService : AbstractController
{
    /// <summary>The start-up events; created with the bus and never replaced.</summary>
    public readonly LoadFinishNotification LoadFinish = new();

    public event Action<MoveToTargetRequest>? OnMoveToTargetRequest;
    public event Action? OnLoadingFinished;
    public event Action<GameStep>? OnGameStepChanged;
    public event Action<LevelDefinitions>? OnLevelChanged;
    public event Action? OnLevelReady;
    public event Action? OnLevelEnded;
    public event Action? OnContinueButtonClicked;
    public event Action? OnDevSkipButtonClick;
    public event Action? OnDevFillButtonClick;
    public event Action<LineComponent>? OnLineConnected;
    public event Action<BlockComponent>? OnLinesUnlock;
    public event Action<BlockComponent, int>? OnZeroBlockUnlock;
    public event Action<BlockComponent>? OnBlockNumberedTap;
    public event Action<BlockComponent>? OnBlockNonNumberedTap;
    public event Action<int>? OnTutorialSequenceUpdate;
    public event Action? OnTutorialEnd;
    public event Action<BlockComponent>? OnMistakeTap;
    public event Action? OnHintStep;
    public event Action? OnUndo;

    public void NotifyMoveToTargetRequest(MoveToTargetRequest request) => OnMoveToTargetRequest?.Invoke(request);
    public void NotifyLoadingFinished() => OnLoadingFinished?.Invoke();
    public void NotifyGameStepChanged(GameStep step) => OnGameStepChanged?.Invoke(step);
    public void NotifyLevelChanged(LevelDefinitions newLevel) => OnLevelChanged?.Invoke(newLevel);
    public void NotifyLevelReady() => OnLevelReady?.Invoke();
    public void NotifyLevelEnded() => OnLevelEnded?.Invoke();
    public void NotifyContinueButtonClicked() => OnContinueButtonClicked?.Invoke();
    public void NotifyDevSkipButtonClick() => OnDevSkipButtonClick?.Invoke();
    public void NotifyDevFillButtonClick() => OnDevFillButtonClick?.Invoke();
    public void NotifyLineConnected(LineComponent lineComponent) => OnLineConnected?.Invoke(lineComponent);
    public void NotifyLinesUnlock(BlockComponent firstBlock) => OnLinesUnlock?.Invoke(firstBlock);
    public void NotifyZeroBlockUnlock(BlockComponent block, int zeroBlockIndex) => OnZeroBlockUnlock?.Invoke(block, zeroBlockIndex);
    public void NotifyBlockNumberedTap(BlockComponent block) => OnBlockNumberedTap?.Invoke(block);
    public void NotifyBlockNonNumberedTap(BlockComponent block) => OnBlockNonNumberedTap?.Invoke(block);
    public void NotifyTutorialSequenceUpdate(int blockIndex) => OnTutorialSequenceUpdate?.Invoke(blockIndex);
    public void NotifyTutorialEnd() => OnTutorialEnd?.Invoke();
    public void NotifyMistakeTap(BlockComponent block) => OnMistakeTap?.Invoke(block);
    public void NotifyHintStep() => OnHintStep?.Invoke();
    public void NotifyUndo() => OnUndo?.Invoke();
}
