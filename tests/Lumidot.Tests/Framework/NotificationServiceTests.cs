/*
 * Pins how the notification bus delivers its events, which follows the rules of C# multicast
 * delegates: handlers run synchronously in the order of subscription, and an exception goes back
 * to the caller. The controllers rely on this when one handler raises another event. Each test
 * uses its own bus and a list of calls in which the handlers leave their marks.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.View.World.Components;
using Morvik.Services;

namespace Lumidot.Tests.Framework;

public sealed class NotificationServiceTests
{
    private readonly NotificationService _bus = new();
    private readonly List<string> _calls = [];

    [Fact]
    public void Raising_is_reentrant_and_a_nested_raise_completes_before_the_next_handler()
    {
        _bus.OnLevelEnded += () =>
        {
            _calls.Add("steps:ended");
            // This raise runs inside the outer one, so the handler for the step change finishes
            // before the second OnLevelEnded handler gets its turn.
            _bus.NotifyGameStepChanged(GameStep.EndLevel);
        };
        _bus.OnGameStepChanged += step => _calls.Add($"ending:{step}");
        _bus.OnLevelEnded += () => _calls.Add("panel:ended");

        _bus.NotifyLevelEnded();

        Assert.Equal(["steps:ended", "ending:EndLevel", "panel:ended"], _calls);
    }

    [Fact]
    public void A_raise_under_way_keeps_its_list_when_a_handler_unsubscribes_another()
    {
        var listener = new Listener(_calls);
        // Delegates are immutable, so removing the listener creates a new list while the current
        // raise goes on with the old one. The listener is therefore called in the first raise and
        // not in the second: one entry in total.
        _bus.OnLevelReady += () => _bus.OnLevelReady -= listener.Handle;
        _bus.OnLevelReady += listener.Handle;

        _bus.NotifyLevelReady();
        _bus.NotifyLevelReady();

        Assert.Equal(["handled"], _calls);
    }

    [Fact]
    public void Callbacks_are_equal_by_receiver_and_method_and_a_twice_subscribed_one_is_removed_once()
    {
        var first = new Listener(_calls);
        var second = new Listener(_calls);
        _bus.OnMistakeTap += first.HandleBlock;
        _bus.OnMistakeTap += second.HandleBlock;
        _bus.OnMistakeTap += first.HandleBlock;

        // A new delegate with the same receiver and method equals the subscribed one. Removal
        // takes the last match, so first, second, first becomes first, second, and two calls
        // remain.
        _bus.OnMistakeTap -= new Action<BlockComponent>(first.HandleBlock);
        _bus.NotifyMistakeTap(null!);
        Assert.Equal(2, _calls.Count);

        _calls.Clear();
        _bus.OnMistakeTap -= first.HandleBlock;
        // Nothing of first is left by now; removing an absent handler has no effect, and second
        // stays subscribed.
        _bus.OnMistakeTap -= first.HandleBlock;
        _bus.NotifyMistakeTap(null!);
        Assert.Single(_calls);
    }

    [Fact]
    public void Events_without_subscribers_do_nothing_and_a_failing_handler_stops_the_raise_and_reaches_the_raiser()
    {
        // The null argument does no harm here because no handler is there to receive it.
        _bus.NotifyLinesUnlock(null!);
        _bus.NotifyMoveToTargetRequest(new Game.Code.Controller.Behavior.MoveToTargetRequest());
        _bus.LoadFinish.ServiceLoaded(typeof(object));

        // The throwing handler is subscribed first, so the one after it is not reached and the
        // list stays empty.
        _bus.OnTutorialEnd += () => throw new InvalidOperationException("handler failed");
        _bus.OnTutorialEnd += () => _calls.Add("after");

        Assert.Throws<InvalidOperationException>(() => _bus.NotifyTutorialEnd());
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_start_up_events_carry_their_arguments()
    {
        ServicesController.StartupReport? received = null;
        Type? loaded = null;
        _bus.LoadFinish.OnLoginFinished += report => received = report;
        _bus.LoadFinish.OnServiceLoaded += type => loaded = type;
        var report = new ServicesController.StartupReport { IsFinished = true, PlayFabId = "P1" };

        _bus.LoadFinish.LoginFinished(report);
        _bus.LoadFinish.ServiceLoaded(typeof(NotificationService));

        Assert.Same(report, received);
        Assert.Equal(typeof(NotificationService), loaded);
    }

    /// <summary>
    /// Two instances give delegates with the same method but different receivers, which the
    /// equality test needs.
    /// </summary>
    private sealed class Listener(List<string> calls)
    {
        public void Handle() => calls.Add("handled");

        public void HandleBlock(BlockComponent block) => calls.Add("block");
    }
}
