/*
 * Raises bus notifications by hand and records the step changes that GameStepService sends back
 * over the same bus. The service is bound to the bus by OnInit and SubscribeEvents, in that order,
 * before a test raises anything.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;

namespace Lumidot.Tests.Boot;

public sealed class GameStepTests : IDisposable
{
    private readonly NotificationService _bus = new();
    private readonly GameStepService _steps = new();
    private readonly List<GameStep> _changes = [];

    public GameStepTests()
    {
        InstanceContainer.Init();
        InstanceContainer.Bind(_bus);
        _steps.OnInit();
        _steps.SubscribeEvents();
        _bus.OnGameStepChanged += _changes.Add;
    }

    public void Dispose() => InstanceContainer.Reset();

    [Fact]
    public void Steps_alternate_between_gameplay_and_end_level_and_a_request_for_the_current_step_raises_nothing()
    {
        Assert.Equal(GameStep.Init, _steps.CurrentStep);

        // The first call moves Init to Gameplay. The second, and the continue click after it, ask
        // for Gameplay again and add no entry, so six notifications give three changes.
        _bus.NotifyLoadingFinished();
        _bus.NotifyLoadingFinished();
        _bus.NotifyContinueButtonClicked();
        _bus.NotifyLevelEnded();
        _bus.NotifyLevelEnded();
        _bus.NotifyContinueButtonClicked();

        Assert.Equal([GameStep.Gameplay, GameStep.EndLevel, GameStep.Gameplay], _changes);
    }

    [Fact]
    public void Unsubscribed_the_service_no_longer_follows_the_bus()
    {
        _steps.UnsubscribeEvents();
        _bus.NotifyLoadingFinished();

        Assert.Equal(GameStep.Init, _steps.CurrentStep);
        Assert.Empty(_changes);
    }
}
