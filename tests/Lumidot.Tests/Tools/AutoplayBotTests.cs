/*
 * Lets the AutoplayBot play the shipped levels in a headless host, without tutorial content, until
 * it asks the engine to quit. The bot is added to the loaded scene after the start, and the test
 * then only steps frames and reads the bot's count, the mistakes and the saved progress.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Scripts;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

public sealed class AutoplayBotTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    private readonly GameTestHost _host;

    public AutoplayBotTests(LocalServiceFixture service)
    {
        var definitions = new GameDefinitions { Levels = TestLevelBuilder.ShippedLevels() };
        _host = new GameTestHost(definitions) { OnlineService = service, Analytics = new RecordingAnalytics() };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_bot_solves_levels_by_finger_taps_without_mistakes_continues_and_asks_to_close_after_its_limit()
    {
        _host.Start();
        var bot = _host.Engine.Scenes.Loaded[0].CreateObject("Autoplay").AddComponent(new AutoplayBot { LevelLimit = 2 });
        _host.Step();
        var mistakes = 0;
        InstanceContainer.Resolve<NotificationService>().OnMistakeTap += _ => mistakes++;

        // At most 7200 frames of 1/30 second are stepped, which is 240 seconds of game time for
        // both levels.
        _host.StepUntil(() => _host.Engine.IsQuitRequested, "the bot to finish two levels", frame: 1f / 30f, maxFrames: 30 * 240);

        Assert.Equal(2, bot.LevelsFinished);
        Assert.Equal(0, mistakes);
        Assert.Equal("11", _host.GameState.CompletedLevels);
        // The index counts from zero, so after finishing levels 0 and 1 the game stands at 2.
        Assert.Equal(2, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);
        _host.AssertNoFailures();
    }
}
