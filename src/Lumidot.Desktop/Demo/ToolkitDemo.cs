/*
 * Builds the demo scene in code: a world camera over a grid of tiles, a particle emitter, and a
 * canvas drawn through a second camera. Compose is the entry point, run by the scene registration
 * in DesktopApp. Its helpers create one part of the canvas each and return only what has to move
 * or react later, and Compose hands those parts to ToolkitDemoBehavior, which does the animating.
 * CellPosition is shared with that behaviour, so the hole and the bursts land on the same cells
 * that are laid out here.
 */
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.DebugOptions;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Input;
using Lumidot.Engine.Particles;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Lumidot.Desktop.Demo;

/// <summary>
/// A scene that shows the toolkit at work: a world camera that pinches and pans over a grid of generated sprites in a
/// sliced frame, a particle burst, and a canvas with a staggered opening, tweens with several eases, a cut-out overlay
/// whose hole follows a cell of the grid, text, buttons that shine every couple of seconds and a scroll bar. F2 shows
/// the debug options.
/// </summary>
public static class ToolkitDemo
{
    /// <summary>
    /// DesktopApp compares the chosen scene with this name and rejects any other, so it is also
    /// what a user types.
    /// </summary>
    public const string SceneName = "toolkit-demo";

    /// <summary>
    /// Cells per side. The drag bounds, the frame and the cell positions follow from it, but
    /// HoleCells in ToolkitDemoBehavior holds fixed cells up to column 7 and row 6, so a smaller
    /// grid would send the hole outside it.
    /// </summary>
    public const int GridSize = 8;

    public static void Compose(Scene scene)
    {
        var rig = scene.CreateObject("CameraRig");
        var plane = rig.AddComponent<DragPlane>();
        var cameraObject = scene.CreateObject("MainCamera");
        // The camera stands at negative z, so a smaller z is nearer to it: the frame at 1 lies
        // behind the cells at 0, and the dots at -0.1 lie in front of them.
        cameraObject.Transform.Position = new Vec3(0, 0.4f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 9f;
        camera.ClearColor = Rgba.FromHex("#EEF1F5");
        var pinch = cameraObject.AddComponent<PinchZoomCameraController>();
        pinch.ZoomMin = 3f;
        pinch.ZoomMax = 10f;
        // Matches the orthographic size set above, so the view starts at one consistent zoom. It
        // is also above the threshold of 5 in ToggleZoom, so the first press of the Zoom button
        // goes in to ZoomMin.
        pinch.Zoom = 9f;
        var pan = cameraObject.AddComponent<DragPanCameraController>();
        pan.DragPlane = plane;
        // The bounds run from -4 to 4 on both axes, the outer edges of an 8-cell grid centred on
        // the origin.
        plane.MinX = plane.MinY = -GridSize / 2f;
        plane.MaxX = plane.MaxY = GridSize / 2f;

        var grid = scene.CreateObject("Grid");
        var frame = grid.CreateChild("Frame");
        frame.Transform.LocalPosition = new Vec3(0, 0, 1);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.Sprite = BuiltinSprites.RoundedSquare;
        frameRenderer.DrawMode = SpriteDrawMode.Sliced;
        // 8.8 units for an 8-unit grid, which leaves a border of 0.4 on each side.
        frameRenderer.Size = new Vec2(GridSize + 0.8f, GridSize + 0.8f);
        frameRenderer.Color = Rgba.FromHex("#C9D2DE");

        var palette = new[] { "#E8505B", "#F9A03F", "#3DA5D9", "#73BA9B", "#8E6C8A" };
        for (var row = 0; row < GridSize; row++)
        {
            for (var column = 0; column < GridSize; column++)
            {
                var cell = grid.CreateChild($"Cell {column},{row}");
                cell.Transform.LocalPosition = CellPosition(column, row);
                cell.Transform.LocalScale = new Vec3(0.9f, 0.9f, 1f);
                var tile = cell.AddComponent<SpriteRenderer>();
                tile.Sprite = BuiltinSprites.RoundedSquare;
                tile.Color = Rgba.FromHex("#FFFFFF");
                // Scatters the dots in a fixed pattern. Columns 0 and 7 match in rows 0 and 7, and
                // one column matches in each other row, for 10 dots in all; in row 1 it is column
                // 3, as 9 + 5 = 14.
                if ((column * 3 + row * 5) % 7 == 0)
                {
                    var dot = cell.CreateChild("Dot");
                    dot.Transform.LocalPosition = new Vec3(0, 0, -0.1f);
                    // Multiplies with the cell's own 0.9, so a dot ends up at 0.72 of the sprite's
                    // size. The cell's z scale of 1 keeps the dot's -0.1 offset as it is.
                    dot.Transform.LocalScale = new Vec3(0.8f, 0.8f, 1f);
                    var circle = dot.AddComponent<SpriteRenderer>();
                    circle.Sprite = BuiltinSprites.Circle;
                    // Colours run along the diagonals: column 3, row 1 gives 4 % 5 = 4, the last
                    // entry, and column 7, row 0 gives 7 % 5 = 2, the third.
                    circle.Color = Rgba.FromHex(palette[(column + row) % palette.Length]);
                    circle.SortingOrder = 1;
                }
            }
        }

        // Only configured here; PlayBurst in ToolkitDemoBehavior picks the colour and the place
        // and fires it. The cap of 200 equals five bursts of 40, so quick repeated presses have
        // room to overlap.
        var burst = scene.CreateObject("Burst").AddComponent<ParticleEmitter>();
        burst.EmissionCount = 40;
        burst.StartLifetime = 0.9f;
        burst.MinSpeed = 2f;
        burst.MaxSpeed = 5f;
        burst.Gravity = new Vec3(0, -4f, 0);
        burst.MaxParticles = 200;

        var uiCameraObject = scene.CreateObject("UiCamera");
        var uiCamera = uiCameraObject.AddComponent<Camera>();
        // This camera serves the canvas alone; if it rendered the world too, the grid would be
        // drawn a second time from another position.
        uiCamera.RendersWorld = false;
        uiCamera.Depth = 1;

        var canvasObject = scene.CreateObject("Canvas", RectTransform.Factory);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.WorldCamera = uiCamera;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        // Created before the screen, so the shade comes first among the canvas's children and the
        // buttons and texts lie over it.
        var overlay = BuildOverlay(canvasObject);
        var screen = BuildScreen(canvasObject);
        // The lanes join the screen's root after the title, the subtitle and the panel, so the
        // staggered opening reaches them last.
        var easeDots = BuildEaseRow(screen.Root);

        scene.CreateObject("DebugOptions").AddComponent<DebugOptionsOverlay>();

        var behavior = scene.CreateObject("Demo").AddComponent<ToolkitDemoBehavior>();
        // Must happen before the behaviour's Start runs, because Start uses these references
        // without checking them.
        behavior.Setup(camera, pinch, burst, overlay, screen, easeDots);
    }

    /// <summary>
    /// Centre of a cell, with row 0 at the top: (0, 0) gives (-3.5, 3.5) and (7, 6) gives (3.5,
    /// -2.5). The cells use it as a local position and the behaviour as a world position; the two
    /// agree only while the Grid object stays unmoved at the origin.
    /// </summary>
    public static Vec3 CellPosition(int column, int row) =>
        new(-GridSize / 2f + 0.5f + column, GridSize / 2f - 0.5f - row, 0);

    /// <summary>
    /// The cast holds because the factory gives the child a RectTransform instead of a plain
    /// Transform.
    /// </summary>
    private static RectTransform Rect(SceneObject parent, string name) => (RectTransform)parent.CreateChild(name, RectTransform.Factory).Transform;

    private static RectTransform BuildOverlay(SceneObject canvas)
    {
        // The spot is a mask whose circle is not drawn; the overlay under it draws everywhere but inside it.
        var spot = Rect(canvas, "Spot");
        // Only a starting size; the behaviour's LateUpdate fits the spot to the cell at the
        // current zoom.
        spot.SizeDelta = new Vec2(200, 200);
        var spotImage = spot.GameObject.AddComponent<Image>();
        spotImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        // Neither the spot nor the shade takes the pointer; otherwise the shade, which spans the
        // whole screen, could catch drags meant for the camera.
        spotImage.RaycastTarget = false;
        spot.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;

        var shade = Rect(spot.GameObject, "Overlay");
        // The shade is a child of the spot and travels with it, so it has to be far larger than
        // the screen: 4000 units to each side keep the edges out of view wherever the hole goes.
        shade.SizeDelta = new Vec2(8000, 8000);
        var cutout = shade.GameObject.AddComponent<CutoutImage>();
        cutout.Color = new Rgba(0.05f, 0.07f, 0.12f, 0.55f);
        cutout.RaycastTarget = false;
        return spot;
    }

    private static DemoScreen BuildScreen(SceneObject canvas)
    {
        var root = Rect(canvas, "Screen");
        root.StretchToParent();
        var group = root.GameObject.AddComponent<CanvasGroup>();

        var title = Rect(root.GameObject, "Title");
        title.AnchorMin = new Vec2(0, 1);
        title.AnchorMax = new Vec2(1, 1);
        title.Pivot = new Vec2(0.5f, 1);
        // With anchors at both sides, the width is the parent's plus this value: -80 leaves 40
        // units free on the left and right. The height is a plain 160, as both anchors share one
        // y.
        title.SizeDelta = new Vec2(-80, 160);
        title.AnchoredPosition = new Vec2(0, -60);
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "Lumidot toolkit";
        titleText.FontSize = 96;
        titleText.FontStyle = 1;
        titleText.Color = Rgba.FromHex("#2B3445");

        var subtitle = Rect(root.GameObject, "Subtitle");
        subtitle.AnchorMin = new Vec2(0, 1);
        subtitle.AnchorMax = new Vec2(1, 1);
        subtitle.Pivot = new Vec2(0.5f, 1);
        subtitle.SizeDelta = new Vec2(-80, 80);
        subtitle.AnchoredPosition = new Vec2(0, -210);
        var subtitleText = subtitle.GameObject.AddComponent<Text>();
        subtitleText.Value = "pinch or wheel to zoom, drag to pan, F2 for options";
        subtitleText.FontSize = 40;
        subtitleText.Color = Rgba.FromHex("#5A6478");

        var panel = Rect(root.GameObject, "Panel");
        panel.AnchorMin = new Vec2(0, 0);
        panel.AnchorMax = new Vec2(1, 0);
        panel.Pivot = new Vec2(0.5f, 0);
        // Stretched across the bottom in the same way, 360 high and raised by 40. The buttons, the
        // bar and the status line are placed inside it.
        panel.SizeDelta = new Vec2(-80, 360);
        panel.AnchoredPosition = new Vec2(0, 40);
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panelImage.Type = SpriteDrawMode.Sliced;
        panelImage.Color = new Rgba(1, 1, 1, 0.95f);

        var burstButton = AddButton(panel, "Burst", new Vec2(0.27f, 0.75f), "#E8505B", shineDelay: 0.5f);
        // Starts shining one second after the Burst button. Both repeat every 2 seconds,
        // ShineRepeater's default interval, so the sweeps alternate.
        var zoomButton = AddButton(panel, "Zoom", new Vec2(0.73f, 0.75f), "#3DA5D9", shineDelay: 1.5f);

        var bar = Rect(panel.GameObject, "Scrollbar");
        bar.AnchorMin = bar.AnchorMax = new Vec2(0.5f, 0.5f);
        bar.SizeDelta = new Vec2(760, 48);
        bar.AnchoredPosition = new Vec2(0, -20);
        var barImage = bar.GameObject.AddComponent<Image>();
        barImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        barImage.Type = SpriteDrawMode.Sliced;
        barImage.PixelsPerUnitMultiplier = 1.5f;
        barImage.Color = Rgba.FromHex("#DDE3EC");
        var handle = Rect(bar.GameObject, "Handle");
        // Adds nothing to the area the handle's anchors span.
        handle.SizeDelta = Vec2.Zero;
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        handleImage.Type = SpriteDrawMode.Sliced;
        handleImage.PixelsPerUnitMultiplier = 1.5f;
        handleImage.Color = Rgba.FromHex("#73BA9B");
        // A press on the handle passes through to the bar, whose object carries the Scrollbar.
        handleImage.RaycastTarget = false;
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.Size = 0.25f;

        var status = Rect(panel.GameObject, "Status");
        status.AnchorMin = new Vec2(0, 0);
        status.AnchorMax = new Vec2(1, 0);
        status.Pivot = new Vec2(0.5f, 0);
        status.SizeDelta = new Vec2(-60, 90);
        status.AnchoredPosition = new Vec2(0, 20);
        var statusText = status.GameObject.AddComponent<Text>();
        statusText.FontSize = 38;
        statusText.Color = Rgba.FromHex("#2B3445");
        // Written in the format the behaviour uses, since its handler replaces the text only once
        // the value changes.
        statusText.Value = "scroll 0.00";

        return new DemoScreen(root, group, burstButton, zoomButton, scrollbar, statusText);
    }

    private static Button AddButton(RectTransform panel, string label, Vec2 anchor, string color, float shineDelay)
    {
        var rect = Rect(panel.GameObject, label + "Button");
        // Both anchors sit on one point, a fraction of the panel's size, so the button keeps its
        // fixed size while its place follows the panel.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = new Vec2(420, 110);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.Color = Rgba.FromHex(color);
        var button = rect.GameObject.AddComponent<Button>();
        var shine = rect.GameObject.AddComponent<ShineEffect>();
        shine.Duration = 0.8f;
        shine.Width = 0.3f;
        shine.Color = new Rgba(1f, 1f, 1f, 0.7f);
        // Has to share the object with the ShineEffect, which it looks up in Start; without one it
        // does nothing.
        var repeater = rect.GameObject.AddComponent<ShineRepeater>();
        repeater.FirstDelay = shineDelay;

        var text = Rect(rect.GameObject, "Label");
        text.StretchToParent();
        var labelText = text.GameObject.AddComponent<Text>();
        labelText.Value = label;
        labelText.FontSize = 52;
        labelText.FontStyle = 1;
        labelText.Color = Rgba.White;
        return button;
    }

    private static RectTransform[] BuildEaseRow(RectTransform root)
    {
        // These are labels only. The motion comes from LaneEases in ToolkitDemoBehavior, matched
        // by index, so both lists must keep the same order and length.
        string[] names = ["Linear", "OutQuad", "OutBounce", "OutElastic"];
        var dots = new RectTransform[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var lane = Rect(root.GameObject, names[i] + "Lane");
            lane.AnchorMin = new Vec2(0, 1);
            lane.AnchorMax = new Vec2(1, 1);
            lane.Pivot = new Vec2(0.5f, 0.5f);
            lane.SizeDelta = new Vec2(-120, 52);
            // Lane centres lie at -310, -368, -426 and -484; a step of 58 with a height of 52
            // leaves 6 units between lanes.
            lane.AnchoredPosition = new Vec2(0, -310 - i * 58);
            var label = Rect(lane.GameObject, "Label");
            label.AnchorMin = new Vec2(0, 0);
            label.AnchorMax = new Vec2(0, 1);
            label.Pivot = new Vec2(0, 0.5f);
            label.SizeDelta = new Vec2(240, 0);
            var text = label.GameObject.AddComponent<Text>();
            text.Value = names[i];
            text.FontSize = 32;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Color = Rgba.FromHex("#2B3445");

            var dot = Rect(lane.GameObject, "Dot");
            dot.AnchorMin = dot.AnchorMax = new Vec2(0, 0.5f);
            dot.SizeDelta = new Vec2(44, 44);
            // Measured from the lane's left edge, clear of the 240-unit label. StartEaseLanes
            // reads this position as the start of the tween.
            dot.AnchoredPosition = new Vec2(280, 0);
            var image = dot.GameObject.AddComponent<Image>();
            image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
            image.Color = Rgba.FromHex("#8E6C8A");
            dots[i] = dot;
        }

        return dots;
    }
}

/// <summary>The parts of the demo's screen that its behaviour drives.</summary>
public sealed record DemoScreen(RectTransform Root, CanvasGroup Group, Button Burst, Button Zoom, Scrollbar Scrollbar, Text Status);
