using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Sync;
using Game.Code.View.Canvas;
using Lumidot.Testing;
using Morvik.Services;

namespace Lumidot.Tests.Boot;

public sealed class BootTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly GameTestHost _host;
    private readonly RecordingAnalytics _analytics = new();

    public BootTests(LocalServiceFixture service)
    {
        _host = new GameTestHost(TestLevelBuilder.Definitions(new TestLevelBuilder(3, 2).Straight(0, 2, 0).Build()))
        {
            OnlineService = service,
            Analytics = _analytics,
        };
    }

    public void Dispose() => _host.Dispose();

    private GameStep Step => InstanceContainer.Resolve<GameStepService>().CurrentStep;

    [Fact]
    public void The_boot_screen_stays_between_one_and_a_half_and_three_seconds_after_the_login_then_the_first_level_is_played()
    {
        _host.Start().Step();
        var boot = InstanceContainer.Resolve<UiGameBootView>();
        var steps = new List<GameStep>();
        InstanceContainer.Resolve<NotificationService>().OnGameStepChanged += steps.Add;

        // The pause starts once the login has succeeded and the saved game's online copy has been read (frames of no
        // length meanwhile, so that a slow answer does not run out the boot's wait for it on the test's clock).
        _host.StepUntil(() => ServicesController.LoginSuccessful && InstanceContainer.Resolve<SavedGameSyncService>().RoundsEnded > 0, "the login and the sync", frame: 0f);
        _host.Step();
        Assert.Equal(GameStep.Init, Step);
        Assert.Contains(_analytics.Calls, c => c.Call == "GameStart");

        // Real time runs with the frames here: 1.5 s after the login the boot screen is still up.
        _host.StepSeconds(1.45f, 0.05f);
        Assert.Equal(GameStep.Init, Step);
        Assert.True(boot.mainCanvasGroup.BlocksRaycasts);

        _host.StepSeconds(1.6f, 0.05f);
        Assert.Equal([GameStep.Gameplay], steps);
        _host.StepSeconds(1f);
        Assert.False(boot.mainCanvasGroup.BlocksRaycasts);
        Assert.Equal(0f, boot.mainCanvasGroup.Alpha);
        Assert.Contains(_analytics.Calls, c => c.Call == "LevelStart");
        _host.AssertNoFailures();
    }

    [Fact]
    public void Without_a_login_the_game_stays_on_the_boot_screen()
    {
        // This host gets no OnlineService, so no login arrives; the 10 s below are far beyond the
        // time a logged-in boot screen takes.
        using var offline = new GameTestHost(TestLevelBuilder.Definitions(new TestLevelBuilder(3, 2).Straight(0, 2, 0).Build()));
        offline.Start();
        offline.StepSeconds(10f, 0.1f);

        Assert.Equal(GameStep.Init, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        Assert.True(InstanceContainer.Resolve<UiGameBootView>().mainCanvasGroup.BlocksRaycasts);
    }
}
