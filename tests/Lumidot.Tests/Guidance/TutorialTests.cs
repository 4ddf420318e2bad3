/*
 * Leads a new game through the tutorial on the shipped definitions and checks the overlay, the
 * events, the analytics and the state kept over a restart. Sequence holds the block indexes in the
 * order they must be tapped, and the tests take their expectations from it and from the shipped
 * steps. Tap and BlockPoint turn such an index into a column and row for the finger driver. The
 * constructor only prepares the host; a test that plays must boot it before it uses Tutorial,
 * Presenter or View, which come from a static container.
 */
using System.Globalization;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Guidance;

/// <summary>A new game over the shipped content: the tutorial led through the first level by taps only, and quit in its middle.</summary>
public sealed class TutorialTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>
    /// Number of columns in the first level. Block indexes run row by row, so index 19 is column 19
    /// % 8 = 3 in row 19 / 8 = 2.
    /// </summary>
    private const int HeartWidth = 8;

    private readonly GameTestHost _host;
    private readonly RecordingAnalytics _analytics = new();
    private readonly FingerDriver _fingers;
    private readonly GameDefinitions _definitions;

    public TutorialTests(LocalServiceFixture service)
    {
        _definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        // The tutorial has to be asked for here.
        _host = new GameTestHost(_definitions) { OnlineService = service, Analytics = _analytics, Tutorial = true };
        _fingers = new FingerDriver(_host);
    }

    public void Dispose() => _host.Dispose();

    private int[] Sequence => _definitions.TutorialDefinitions.BlockIndexes;

    private static TutorialService Tutorial => InstanceContainer.Resolve<TutorialService>();

    private static TutorialPresenter Presenter => InstanceContainer.Resolve<TutorialPresenter>();

    private static UiTutorialView View => InstanceContainer.Resolve<UiTutorialView>();

    private void Tap(int index) => _fingers.TapBlock(index % HeartWidth, index / HeartWidth);

    private Vec2 BlockPoint(int index) => _fingers.BlockPoint(index % HeartWidth, index / HeartWidth);

    /// <summary>The spot's centre is on the block's centre as the world camera shows it, and the hand points from 100 right, 130 down.</summary>
    private void AssertSpotAndHandOn(int index)
    {
        // Block and spot are compared in screen coordinates, while the hand is compared with the
        // spot in anchored ones; the hand is therefore only right if the spot is.
        var block = BlockPoint(index);
        var spot = View.spotTransform.GetScreenRect().Center;
        Assert.True(Vec2.Distance(block, spot) < 1f, $"the spot is at {spot}, block {index} at {block}");
        var hand = View.spotTransform.AnchoredPosition + TutorialPresenter.HandOffset;
        Assert.True(Vec2.Distance(hand, View.handTransform.AnchoredPosition) < 0.01f, $"the hand is at {View.handTransform.AnchoredPosition}, not {hand}");
    }

    [Fact]
    public void A_new_game_is_led_through_the_first_level_by_taps_on_the_allowed_blocks_only_and_the_tutorial_never_returns()
    {
        var gameplay = _host.BootIntoLevel();
        var bus = InstanceContainer.Resolve<NotificationService>();
        var updates = new List<int>();
        var ends = 0;
        // The handlers are attached after booting, to the bus of the running game, and before the
        // first tap, so no step is missed.
        bus.OnTutorialSequenceUpdate += updates.Add;
        bus.OnTutorialEnd += () => ends++;
        var numberedTaps = 0;
        bus.OnBlockNumberedTap += _ => numberedTaps++;

        // The overlay opens over the first block, with the first step text; the zoom is held.
        Assert.True(Tutorial.IsInTutorial());
        _host.StepSeconds(1f);
        Assert.True(View.overlayTransform.GameObject.ActiveInHierarchy);
        Assert.True(View.handTransform.GameObject.ActiveInHierarchy);
        Assert.Equal(_definitions.TutorialDefinitions.Steps[0].message, Presenter.Description);
        AssertSpotAndHandOn(Sequence[0]);
        var pinch = InstanceContainer.Resolve<CamerasView>().pinchCamera;
        Assert.Equal(pinch.ZoomMin, pinch.ZoomMax);
        var plane = InstanceContainer.Resolve<CamerasView>().dragPlane;
        // MinY with the tutorial's offset in it, kept for the check that the end of the tutorial
        // takes the offset out again.
        var lowered = plane.MinY;

        // A touch on any other numbered block is ignored: no tap, no mistake, no step.
        Tap(Sequence[1]);
        // The refused block is the second of the sequence, so it is refused only because its turn
        // has not come; the loop below taps it with success.
        Assert.Equal(0, numberedTaps);
        Assert.Equal(0, Tutorial.GetSequenceIndex());

        var shone = new List<bool>();
        for (var i = 0; i < Sequence.Length; i++)
        {
            Tap(Sequence[i]);
            // Sampled straight after the tap, since the effect may be over once the next second
            // has passed.
            shone.Add(View.descriptionShiny.IsPlaying);
            _host.StepSeconds(1f);
            // After the last tap there is no next block to point at.
            if (i + 1 < Sequence.Length)
            {
                AssertSpotAndHandOn(Sequence[i + 1]);
                Assert.Equal(TutorialPresenter.GetStepMessage(_definitions.TutorialDefinitions.Steps, i + 1), Presenter.Description);
            }
        }

        // One announcement per step but the last, which ends the tutorial once and closes the overlay.
        Assert.Equal(Sequence.Skip(1), updates);
        Assert.Equal(1, ends);
        Assert.False(Tutorial.IsInTutorial());
        Assert.False(Presenter.IsShown);
        Assert.Equal(lowered - TutorialPresenter.TutorialPlaneMinYOffset, plane.MinY, 3);

        // The text pulsed and shone exactly on the taps that reached a new step's start index.
        var starts = _definitions.TutorialDefinitions.Steps.Select(s => s.startIndex).ToHashSet();
        // After tap n the sequence index is n. With steps starting at 0, 2 and 7, taps 2 and 7 are
        // true; a start at 0 is reached by no tap, and the last tap is excluded because it ends
        // the tutorial.
        Assert.Equal(Enumerable.Range(1, Sequence.Length).Select(n => n < Sequence.Length && starts.Contains(n)), shone);

        // One checkpoint per step, "1" … "N", with the step's real seconds under the metric with the trailing blank.
        var steps = _analytics.Of<CheckPointInfo>().Where(c => c.CheckpointName == TutorialService.StepCheckpointName).ToList();
        Assert.Equal(Enumerable.Range(1, Sequence.Length).Select(n => n.ToString(CultureInfo.InvariantCulture)), steps.Select(c => c.CheckpointValue));
        Assert.All(steps, c => Assert.Equal("Tutorial", c.CheckpointType));
        var seconds = steps.Select(c => double.Parse(c.Metrics!["TimeToComplete "], CultureInfo.InvariantCulture)).ToList();
        Assert.True(seconds[0] > 0.6, $"the first step took {seconds[0]} s since the record was loaded");
        // Later steps each span the one-second wait of the loop plus the few frames a tap takes.
        Assert.All(seconds.Skip(1), s => Assert.InRange(s, 1.0, 1.1));

        // The tutorial led through every number: the level ends, and the record says the tutorial is over.
        Assert.Equal(0, gameplay.AmountOfLevelConnections);
        _host.StepUntilGameStep(GameStep.EndLevel);
        _host.Step();
        Assert.False(_host.GameState.IsInTutorial);

        // The restart shows that the end of the tutorial was stored: the game goes on at the
        // second level, index 1.
        _host.Restart();
        _host.BootIntoLevel(started: true);
        Assert.False(Tutorial.IsInTutorial());
        Assert.Equal(1, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);
        _host.AssertNoFailures();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_block_to_tap_never_lies_under_the_text_box(int width, int height)
    {
        _host.BootIntoLevel();
        // Resized only after booting, so the running layout has to follow; the second gives it and
        // the overlay time to settle.
        _host.Engine.Screen.SetSize(width, height);
        _host.StepSeconds(1f);
        var box = (RectTransform)View.TextBox.Transform;

        // Lead the tutorial to its first block on the heart's second row from the bottom.
        var low = Array.FindIndex(Sequence, index => index / HeartWidth == 6);
        foreach (var index in Sequence.Take(low))
        {
            Tap(index);
            _host.StepSeconds(1f);
        }

        AssertSpotAndHandOn(Sequence[low]);
        var spot = View.spotTransform.GetScreenRect();
        var text = box.GetScreenRect();
        // Two rectangles are apart if one ends before the other begins on at least one axis. The
        // comparisons are strict, so touching edges count as overlapping.
        var apart = spot.X > text.XMax || spot.XMax < text.X || spot.Y > text.YMax || spot.YMax < text.Y;
        Assert.True(apart, $"the spot {spot} lies under the text box {text}");
        _host.AssertNoFailures();
    }

    [Fact]
    public void Quitting_in_the_middle_starts_the_tutorial_again_at_its_first_step_on_a_fresh_level()
    {
        var gameplay = _host.BootIntoLevel();
        _host.StepSeconds(1f);
        foreach (var index in Sequence.Take(4))
        {
            Tap(index);
        }

        // The index counts taps at once, whereas the connections are compared only after a wait.
        // The four taps make two connections.
        Assert.Equal(4, Tutorial.GetSequenceIndex());
        _host.StepSeconds(1.5f);
        Assert.Equal(gameplay.MaxAmountOfLevelConnections - 2, gameplay.AmountOfLevelConnections);

        _host.Restart();
        // The restart replaces the running game, so the gameplay object must be fetched again; the
        // old one would still show the progress made before.
        gameplay = _host.BootIntoLevel(started: true);
        Assert.True(Tutorial.IsInTutorial());
        Assert.Equal(0, Tutorial.GetSequenceIndex());
        Assert.Equal(gameplay.MaxAmountOfLevelConnections, gameplay.AmountOfLevelConnections);
        // No bit is set in the level's line words, so nothing of the quit attempt is carried over.
        Assert.All(InstanceContainer.Resolve<LevelService>().CurrentLevelLines!, word => Assert.Equal(0u, word));
        _host.StepSeconds(1f);
        AssertSpotAndHandOn(Sequence[0]);
        Tap(Sequence[0]);
        Assert.Equal(1, Tutorial.GetSequenceIndex());
        _host.AssertNoFailures();
    }

    /// <summary>
    /// Probes both sides of each boundary in the default steps: index 1 still gives the first text
    /// and 2 the second, 6 still the second and 7 the third.
    /// </summary>
    [Theory]
    [InlineData(0, "Step 1")]
    [InlineData(1, "Step 1")]
    [InlineData(2, "Step 2")]
    [InlineData(6, "Step 2")]
    [InlineData(7, "Step 3")]
    public void The_step_text_is_the_last_one_whose_start_index_is_reached(int sequenceIndex, string expected) =>
        Assert.Equal(expected, TutorialPresenter.GetStepMessage(new TutorialDefinitions().Steps, sequenceIndex));
}
