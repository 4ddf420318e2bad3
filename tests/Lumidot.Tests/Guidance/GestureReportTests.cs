/*
 * Plays finger, wheel and key input into a hosted game and checks which gestures reach analytics
 * as "Pan" or "Zoom" checkpoints and when the pinch hint closes. The constructor boots a fresh
 * host for each test and empties the recorder, so a test sees only the calls it causes. Gestures()
 * turns the recorded checkpoints into texts such as "Pan 50,40", which the tests compare with the
 * points where fingers were lifted. Presenter is resolved from a static container at each use, so
 * it needs the booted host.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Guidance;

/// <summary>
/// Pans and pinch zooms reported during play, on a 14 × 14 level that may zoom in down to a half-height of 3, with a
/// pinch hint on it.
/// </summary>
public sealed class GestureReportTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    private const string PinchHint = "Pinch to zoom";

    private readonly GameTestHost _host;
    /// <summary>
    /// The host reports into this same instance, which is how the tests read back what the game
    /// sent.
    /// </summary>
    private readonly RecordingAnalytics _analytics = new();
    private readonly FingerDriver _fingers;
    private readonly Vec2 _centre;

    public GestureReportTests(LocalServiceFixture service)
    {
        var level = new TestLevelBuilder(14, 14, "Wide").Straight(0, 3, 0).Zero(13, 13).Build();
        var definitions = TestLevelBuilder.Definitions(level);
        definitions.ZoomMinOrthogonalSize = 3f;
        definitions.TutorialDefinitions.LevelPinchHelpMessages = [new TutorialLevelHelpMessageDefinitions { message = PinchHint, levelIndex = 0 }];
        _host = new GameTestHost(definitions) { OnlineService = service, Analytics = _analytics };
        _fingers = new FingerDriver(_host);
        _host.BootIntoLevel();
        _host.StepSeconds(0.5f);
        // Calls made while booting are dropped here; without this, an empty Gestures() would not
        // speak for the test's own input alone.
        _analytics.Calls.Clear();
        _centre = new Vec2(_host.Engine.Screen.Width / 2f, _host.Engine.Screen.Height / 2f);
    }

    public void Dispose() => _host.Dispose();

    private static TutorialPresenter Presenter => InstanceContainer.Resolve<TutorialPresenter>();

    /// <summary>
    /// Other checkpoints are filtered out first, so the metrics are read from pans and zooms only;
    /// one of these without its position metrics throws instead of being passed over.
    /// </summary>
    private List<string> Gestures() =>
        [.. _analytics.Of<CheckPointInfo>().Where(c => c.CheckpointName is "Pan" or "Zoom")
            .Select(c => $"{c.CheckpointName} {c.Metrics!["PositionX"]},{c.Metrics["PositionY"]}")];

    [Theory]
    // Where no pinch can be made, a wheel notch over the board or a zoom key does what the hint asks: it closes.
    // None of them is a pinch, so nothing is reported.
    [InlineData("wheel")]
    [InlineData("plus")]
    [InlineData("minus")]
    public void A_wheel_or_key_zoom_closes_the_pinch_hint_and_reports_no_zoom(string how)
    {
        Assert.True(Presenter.IsShown && Presenter.IsInPinch);
        var input = Lumidot.Engine.Input.FingerInput.For(_host.Engine);
        // The pointer has to be over the board before the wheel turns, and the step lets the game
        // take in that position.
        input.InjectHover(_centre);
        _host.Step();
        if (how == "wheel")
        {
            input.InjectWheel(1f);
        }
        else
        {
            var keys = Lumidot.Engine.Input.KeyboardInput.For(_host.Engine);
            var key = how == "plus" ? Lumidot.Engine.Input.Key.Plus : Lumidot.Engine.Input.Key.Minus;
            // Press and release are kept a step apart, so that the game has a frame in which the
            // key is down.
            keys.Inject(key, true);
            _host.Step();
            keys.Inject(key, false);
        }

        _host.StepSeconds(0.5f);
        Assert.False(Presenter.IsShown);
        Assert.False(Presenter.IsPinchDetected);
        Assert.Empty(Gestures());
        _host.AssertNoFailures();
    }

    [Fact]
    public void A_recognised_pinch_is_reported_once_when_its_last_finger_is_lifted_and_closes_the_pinch_hint()
    {
        Assert.True(Presenter.IsShown && Presenter.IsInPinch);
        Assert.Equal(PinchHint, Presenter.Description);
        Assert.True(InstanceContainer.Resolve<UiTutorialView>().handPinch.ActiveInHierarchy);

        _fingers.Pinch(_centre, 20, 160, 8);
        Assert.True(Presenter.IsPinchDetected);

        // Pinch leaves both fingers down, 160 to the left and right of the centre, so they are
        // lifted from exactly there.
        var left = _centre - new Vec2(160, 0);
        var right = _centre + new Vec2(160, 0);
        _fingers.Up(1, left);
        // Lifting the first of two fingers reports nothing, not even a pan, and the hint stays
        // open until the second is up.
        Assert.Empty(Gestures());
        Assert.True(Presenter.IsShown);

        _fingers.Up(2, right);
        // The zoom carries the point of the finger lifted last, not the centre of the pinch.
        Assert.Equal([$"Zoom {right.X:0},{right.Y:0}"], Gestures());
        Assert.False(Presenter.IsPinchDetected);
        Assert.False(Presenter.IsShown);
        Assert.Single(_host.LogLines("TutorialPresenter::HandlePinchFingerUp -- ZOOM "));
    }

    [Fact]
    public void A_pinch_below_the_detection_variation_is_no_zoom_its_fingers_count_as_pans()
    {
        // Each finger moves only from 20 to 22 from the centre, which is too little for a zoom but
        // enough for two pans, one per finger.
        _fingers.Pinch(_centre, 20, 22, 3);
        Assert.False(Presenter.IsPinchDetected);
        _fingers.Up(1, _centre - new Vec2(22, 0));
        _fingers.Up(2, _centre + new Vec2(22, 0));

        Assert.Equal(2, Gestures().Count(g => g.StartsWith("Pan ", StringComparison.Ordinal)));
        Assert.DoesNotContain(Gestures(), g => g.StartsWith("Zoom", StringComparison.Ordinal));
        Assert.True(Presenter.IsShown);
    }

    [Fact]
    public void One_finger_is_a_pan_when_it_moved_nothing_when_it_did_not_and_nothing_outside_play()
    {
        var corner = new Vec2(10, 10);
        _fingers.Tap(corner);
        Assert.Empty(Gestures());

        _fingers.Down(corner);
        _fingers.Move(corner + new Vec2(40, 30));
        _fingers.Up(corner + new Vec2(40, 30));
        // The report holds the lifting point, not the distance moved: (10, 10) plus (40, 30) gives
        // 50,40.
        Assert.Equal(["Pan 50,40"], Gestures());
        Assert.False(Presenter.IsPinchDetected);
        Assert.Single(_host.LogLines("TutorialPresenter::HandleFingerUp -- PAN (50, 40)"));

        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        _host.Step();
        Assert.NotEqual(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        // This is the same spread that counts as a zoom during play; here the list must still hold
        // only the earlier pan.
        _fingers.Pinch(_centre, 20, 160, 8);
        _fingers.Up(1, _centre);
        _fingers.Up(2, _centre);
        Assert.Equal(["Pan 50,40"], Gestures());
    }
}
