/*
 * Drives the game through an AutoplayBot placed in the first loaded scene and steps frames until
 * the bot asks the engine to quit. The first test plays two shipped levels in a row on the shared
 * host; the theory builds a separate host for each shipped level, so a failure names its level. In
 * both, the mistake counter is subscribed before the long run, and a wrong tap fails the test even
 * when the level still gets finished.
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
    private readonly LocalServiceFixture _service;

    public AutoplayBotTests(LocalServiceFixture service)
    {
        _service = service;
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

        // The limit is 7200 frames of 1/30 s, which gives the bot 240 seconds of game time.
        _host.StepUntil(() => _host.Engine.IsQuitRequested, "the bot to finish two levels", frame: 1f / 30f, maxFrames: 30 * 240);

        Assert.Equal(2, bot.LevelsFinished);
        Assert.Equal(0, mistakes);
        Assert.Equal("11", _host.GameState.CompletedLevels);
        // The index counts from 0, so 2 is the third level: the bot continued past the second.
        Assert.Equal(2, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);
        _host.AssertNoFailures();
    }

    public static TheoryData<string> ShippedLevelNames() => [.. TestLevelBuilder.ShippedLevels().Select(l => l.levelName)];

    /// <summary>
    /// Each shipped level opened on its own, as a player meets it (with the view it opens with): some start with their
    /// next number under the top buttons or the overview, which the bot must drag into reach first.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevelNames))]
    public void The_bot_finishes_every_shipped_level_also_where_its_target_lies_under_the_top_buttons_or_the_overview(string levelName)
    {
        var level = TestLevelBuilder.ShippedLevels().Single(l => l.levelName == levelName);
        using var host = new GameTestHost(new GameDefinitions { Levels = [level] }) { OnlineService = _service };
        host.BootIntoLevel();
        // At 1/20 s a frame, a tap every 0.1 s is two frames apart and the 0.04 s press is shorter
        // than one frame.
        var bot = host.Engine.Scenes.Loaded[0].CreateObject("Autoplay").AddComponent(new AutoplayBot { LevelLimit = 1, TapInterval = 0.1f, PressDuration = 0.04f });
        host.Step();
        var mistakes = 0;
        InstanceContainer.Resolve<NotificationService>().OnMistakeTap += _ => mistakes++;

        // 12000 frames of 0.05 s allow ten minutes of game time for each level.
        host.StepUntil(() => host.Engine.IsQuitRequested, $"the bot to finish {levelName}", frame: 1f / 20f, maxFrames: 20 * 60 * 10);

        Assert.Equal(1, bot.LevelsFinished);
        Assert.Equal(0, mistakes);
        host.AssertNoFailures();
    }
}
