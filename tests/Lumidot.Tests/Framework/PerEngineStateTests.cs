/*
 * Checks that settings reached through static calls, such as the save pause, the log level and the
 * analytics set-up, are kept per engine. One test compares two engines side by side; the other
 * restarts a running game and looks for leftovers.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Testing;
using Morvik.Analytics;
using Morvik.Services;
using Morvik.Utils;

namespace Lumidot.Tests.Framework;

/// <summary>The state behind the online libraries' and the save's static calls belongs to one engine.</summary>
public sealed class PerEngineStateTests
{
    [Fact]
    public async Task An_engine_starts_with_its_own_online_and_save_state_and_leaves_the_others_alone()
    {
        _ = new GameEngine();
        new RecordingAnalytics().Install();
        GameSave.PauseSave(true);
        MorvikLogger.MinimumLevel = LogLevel.Warning;

        // The second engine is created inside its own task and read there, so the tuple holds what
        // the static calls answer for that engine.
        var other = await Task.Run(() =>
        {
            _ = new GameEngine();
            return (MorvikAnalytics.IsInitialized, GameSave.IsPaused, MorvikLogger.MinimumLevel, ServicesController.IsConfigured);
        });

        Assert.Equal((false, false, LogLevel.Info, false), other);
        // After the await the same static calls still answer with the first engine's values.
        Assert.Equal((true, true, LogLevel.Warning), (MorvikAnalytics.IsInitialized, GameSave.IsPaused, MorvikLogger.MinimumLevel));
    }

    [Fact]
    public void A_running_game_binds_that_state_in_its_container_and_a_restart_starts_afresh()
    {
        using var host = new GameTestHost();
        host.Start();
        host.Step();
        // A changed value is needed before the restart, as a fresh game is not paused either way.
        GameSave.PauseSave(true);
        Assert.Same(ServicesController.Session, InstanceContainer.Resolve<ServicesSession>());
        Assert.True(InstanceContainer.Resolve<GameSaveSwitch>().IsPaused);

        host.Restart();
        host.Step();

        Assert.False(GameSave.IsPaused);
        Assert.Same(ServicesController.Session, InstanceContainer.Resolve<ServicesSession>());
        host.AssertNoFailures();
    }
}
