/*
 * Animates the scene that ToolkitDemo.Compose builds. Setup stores the parts, then Start hooks up
 * the controls, opens the screen, starts the looping lanes and registers the debug options. Update
 * moves the hole to the next cell on a timer, while LateUpdate keeps it fitted to that cell as the
 * camera moves. _holeIndex ties these together: it names the current cell for the hole and for the
 * particle bursts.
 */
using System.Globalization;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.DebugOptions;
using Lumidot.Engine.Input;
using Lumidot.Engine.Particles;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Lumidot.Desktop.Demo;

/// <summary>Runs the demo: opens the screen with a stagger, loops the ease tweens, moves the hole, fires bursts.</summary>
public sealed class ToolkitDemoBehavior : Component
{
    private const float StaggerSeconds = 0.04f;
    private const float HoleSeconds = 1.6f;

    /// <summary>
    /// Indexed by lane, so it needs an entry for each dot that BuildEaseRow returns.
    /// </summary>
    private static readonly Ease[] LaneEases = [Ease.Linear, Ease.OutQuad, Ease.OutBounce, Ease.OutElastic];
    private static readonly (int Column, int Row)[] HoleCells = [(0, 0), (5, 1), (3, 4), (7, 6), (1, 6)];

    private Camera _camera = null!;
    private PinchZoomCameraController _pinch = null!;
    private ParticleEmitter _burst = null!;
    private RectTransform _spot = null!;
    private DemoScreen _screen = null!;
    private RectTransform[] _dots = [];
    private float _holeTimer;
    private int _holeIndex;
    private int _bursts;

    public void Setup(Camera camera, PinchZoomCameraController pinch, ParticleEmitter burst, RectTransform spot, DemoScreen screen, RectTransform[] dots)
    {
        _camera = camera;
        _pinch = pinch;
        _burst = burst;
        _spot = spot;
        _screen = screen;
        _dots = dots;
    }

    protected override void Start()
    {
        _screen.Burst.OnClick += PlayBurst;
        _screen.Zoom.OnClick += ToggleZoom;
        _screen.Scrollbar.OnValueChanged += v => _screen.Status.Value = string.Create(CultureInfo.InvariantCulture, $"scroll {v:0.00}");
        // Comes before StartEaseLanes because it kills the tweens of the elements it collects, and
        // the lane dots are among them.
        OpenScreen();
        StartEaseLanes();
        PlaceHole(instant: true);
        PlayBurst();

        DebugOptionsService.For(Engine).AddGroup(new DebugOptionGroup("ToolkitDemo")
            .AddValue("Zoom", () => _pinch.Zoom)
            .AddValue("Bursts", () => _bursts)
            .AddValue("Fingers", () => FingerInput.For(Engine).Fingers.Count)
            .AddAction("Burst", PlayBurst)
            .AddAction("Reopen screen", OpenScreen));
    }

    protected override void Update()
    {
        _holeTimer += Engine.Clock.DeltaTime;
        if (_holeTimer >= HoleSeconds)
        {
            _holeTimer = 0;
            // Wraps from the last cell back to the first: (4 + 1) % 5 = 0.
            _holeIndex = (_holeIndex + 1) % HoleCells.Length;
            PlaceHole(instant: false);
        }
    }

    protected override void LateUpdate()
    {
        // The hole follows its cell while the camera pans and zooms.
        if (!_spot.GameObject.ActiveSelf)
        {
            return;
        }

        var (column, row) = HoleCells[_holeIndex];
        var target = _camera.WorldToScreenPoint(ToolkitDemo.CellPosition(column, row));
        // While the spot glides to a new cell the tween owns its position; writing it here as well
        // would cut the glide short. Size is still updated below.
        if (!TweenEngine.Of(Engine).IsTweening(_spot))
        {
            _spot.Position = new Vec3(target.X, target.Y, 0);
        }

        // The hole is 1.15 cells wide. SizeDelta is in canvas units, so screen pixels are divided
        // by the canvas scale: at 60 pixels per unit and a scale of 0.5, 69 pixels become 138
        // units.
        var pixels = _camera.PixelsPerUnitAt(0) * 1.15f;
        var scale = Canvas.Of(_spot)?.ScaleFactor ?? 1f;
        _spot.SizeDelta = new Vec2(pixels / scale, pixels / scale);
    }

    private void OpenScreen()
    {
        // Every element grows from nothing, one after another, while the screen fades in.
        var elements = new List<Transform>();
        Collect(_screen.Root, elements);
        _screen.Group.Alpha = 0;
        _screen.Group.TweenAlpha(1f, 0.25f);
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            // Clears what an earlier opening may have left running, so two scale tweens do not
            // compete.
            element.KillTweens();
            element.LocalScale = Vec3.Zero;
            // Element 10 starts after 0.4 seconds. The root, element 0, uses an ease without
            // overshoot, since its scale carries over to everything below it.
            element.TweenScale(Vec3.One, 0.3f).SetEase(i == 0 ? Ease.OutQuad : Ease.OutElastic, 0.4f).SetDelay(i * StaggerSeconds);
        }
    }

    private void StartEaseLanes()
    {
        for (var i = 0; i < _dots.Length; i++)
        {
            var dot = _dots[i];
            var start = dot.AnchoredPosition;
            var lane = (RectTransform)dot.Parent!;
            // Stops 60 units short of the lane's right edge: in a lane 960 wide the dot swings
            // between 280 and 900.
            var end = new Vec2(lane.Size.X - 60, start.Y);
            dot.TweenAnchoredPosition(end, 1.4f).SetEase(LaneEases[i], 0.3f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.8f);
        }
    }

    private void PlaceHole(bool instant)
    {
        var (column, row) = HoleCells[_holeIndex];
        var target = _camera.WorldToScreenPoint(ToolkitDemo.CellPosition(column, row));
        if (instant)
        {
            _spot.Position = new Vec3(target.X, target.Y, 0);
            return;
        }

        // SetTarget ties the tween to the spot, which is how LateUpdate's IsTweening check finds
        // it.
        TweenEngine.Of(Engine).To(() => _spot.Position, p => _spot.Position = p, new Vec3(target.X, target.Y, 0), 0.45f)
            .SetEase(Ease.InOutQuad).SetTarget(_spot);
    }

    private void PlayBurst()
    {
        // Counted before the colour is picked, so the first burst takes colors[1] and the fourth
        // wraps to colors[0].
        _bursts++;
        var (column, row) = HoleCells[_holeIndex];
        string[] colors = ["#E8505B", "#F9A03F", "#3DA5D9", "#73BA9B"];
        _burst.StartColor = Rgba.FromHex(colors[_bursts % colors.Length]);
        // Half a unit nearer to the camera than the cells, in front of the dots at -0.1.
        _burst.Play(ToolkitDemo.CellPosition(column, row) + new Vec3(0, 0, -0.5f));
    }

    private void ToggleZoom()
    {
        // Goes to the far end of the range: from 9 in to 3, then from 3 out to 10.
        var target = _pinch.Zoom > 5f ? _pinch.ZoomMin : _pinch.ZoomMax;
        TweenEngine.Of(Engine).To(() => _pinch.Zoom, z => _pinch.Zoom = z, target, 0.6f).SetEase(Ease.InOutQuad);
    }

    private static void Collect(Transform root, List<Transform> results)
    {
        if (!root.GameObject.ActiveSelf)
        {
            return;
        }

        // Parents come before their children, so the root is element 0 and the opening runs from
        // the outside in. An inactive object is skipped with its whole subtree.
        results.Add(root);
        for (var i = 0; i < root.ChildCount; i++)
        {
            Collect(root.GetChild(i), results);
        }
    }
}
