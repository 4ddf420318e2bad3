using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

/// <summary>The bot on a fresh data folder over the shipped content: through the tutorial of the first level and on.</summary>
public sealed class AutoplayTutorialTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public void The_bot_plays_through_the_tutorial_by_its_allowed_blocks_and_finishes_two_levels()
    {
        // The first two lines in the opposite order to the one the bot reads the grid in, so that only following the
        // tutorial gets it through.
        var definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        var sequence = definitions.TutorialDefinitions.BlockIndexes;
        Assert.Equal([1, 2, 5, 6], sequence[..4]);
        definitions.TutorialDefinitions.BlockIndexes = [5, 6, 1, 2, .. sequence[4..]];
        using var host = new GameTestHost(definitions)
        {
            OnlineService = service, Analytics = new RecordingAnalytics(), Tutorial = true,
        };
        host.Start();
        var bot = host.Engine.Scenes.Loaded[0].CreateObject("Autoplay").AddComponent(new AutoplayBot { LevelLimit = 2 });
        host.Step();
        var bus = InstanceContainer.Resolve<NotificationService>();
        var tutorialEnds = 0;
        var mistakes = 0;
        bus.OnTutorialEnd += () => tutorialEnds++;
        bus.OnMistakeTap += _ => mistakes++;

        host.StepUntil(() => host.Engine.IsQuitRequested, "the bot to finish two levels", frame: 1f / 30f, maxFrames: 30 * 240);

        Assert.Equal(2, bot.LevelsFinished);
        Assert.Equal(1, tutorialEnds);
        Assert.Equal(0, mistakes);
        Assert.Equal("11", host.GameState.CompletedLevels);
        Assert.False(host.GameState.IsInTutorial);
        host.AssertNoFailures();
    }
}
