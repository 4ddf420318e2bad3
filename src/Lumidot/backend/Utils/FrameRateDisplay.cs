using System.Globalization;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Morvik.Utils;

/// <summary>
/// The on-screen frame rate: frames per second and the mean frame time over the last second, in the top-left corner
/// of a canvas, above everything else on it. F4 shows and hides it; the figures are counted while it is hidden too.
/// </summary>
public sealed class FrameRateDisplay : Component
{
    /// <summary>How often the text is rewritten, in seconds of real time.</summary>
    public const double RefreshSeconds = 0.25;

    private readonly FrameRateMeter _meter = new();
    private KeyboardInput? _keyboard;
    private double _lastRefresh = double.NegativeInfinity;

    /// <summary>The object that is shown and hidden, with the backing and the text.</summary>
    public SceneObject Panel { get; private set; } = null!;

    public Text Label { get; private set; } = null!;

    public FrameRateMeter Meter => _meter;

    public bool IsShown => Panel.ActiveSelf;

    /// <summary>Adds the display as the last child of <paramref name="canvas"/>, shown or hidden to begin with.</summary>
    public static FrameRateDisplay Create(SceneObject canvas, bool shown)
    {
        var root = canvas.CreateUiChild("FrameRate");
        root.StretchToParent();
        var display = root.GameObject.AddComponent<FrameRateDisplay>();

        var panel = root.GameObject.CreateUiChild("Panel");
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vec2(0, 1);
        panel.SizeDelta = new Vec2(400, 72);
        panel.AnchoredPosition = new Vec2(16, -16);
        var backing = panel.GameObject.AddComponent<Image>();
        backing.Color = new Rgba(0f, 0f, 0f, 0.6f);
        backing.RaycastTarget = false;

        var label = panel.GameObject.CreateUiChild("Label");
        label.StretchToParent();
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Color = Rgba.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;

        display.Panel = panel.GameObject;
        display.Label = text;
        panel.GameObject.SetActive(shown);
        return display;
    }

    /// <summary>The text for the figures: "60 FPS  16.7 ms".</summary>
    public static string Format(int framesPerSecond, double frameMilliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{framesPerSecond} FPS  {frameMilliseconds:0.0} ms");

    protected override void Start() => _keyboard = KeyboardInput.For(Engine);

    protected override void Update()
    {
        var clock = Engine.Clock;
        _meter.AddFrame(clock.RealTime, clock.RealDeltaTime);
        if (_keyboard is not null && _keyboard.WasPressed(Key.F4))
        {
            Panel.SetActive(!Panel.ActiveSelf);
            _lastRefresh = double.NegativeInfinity;
        }

        if (Panel.ActiveSelf && clock.RealTime - _lastRefresh >= RefreshSeconds)
        {
            _lastRefresh = clock.RealTime;
            Label.Value = Format(_meter.FramesPerSecond, _meter.FrameMilliseconds);
        }
    }
}
