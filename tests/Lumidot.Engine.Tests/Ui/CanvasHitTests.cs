/*
 * Tests which UI element a screen point hits and what presses, drags and hovering do to buttons
 * and a scroll bar. The constructor builds a canvas holding a full-screen CanvasGroup with one
 * button in its centre, and the tests add covers, masks or a scroll bar to it. Input is injected
 * into the rig's fingers and takes effect when the rig steps a frame, while Raycast and
 * IsPointerOverUi are asked directly. xUnit makes a new instance for each test, so the click count
 * starts at zero.
 */
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Tests.Rendering;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tests.Ui;

public sealed class CanvasHitTests
{
    // On a 1080 x 1920 screen the canvas is at scale 1: canvas units are pixels, the centre is (540, 960).
    private static readonly Vec2 ButtonPoint = new(540, 960);
    /// <summary>
    /// Off the button, which covers x 390 to 690 and y 900 to 1020.
    /// </summary>
    private static readonly Vec2 Elsewhere = new(100, 100);

    private readonly ToolkitRig _rig = new();
    private readonly Canvas _canvas;
    private readonly CanvasGroup _group;
    private readonly Button _button;
    private int _clicks;

    public CanvasHitTests()
    {
        _canvas = _rig.Canvas();
        // Fills the canvas but has no graphic, so a point beside the button hits nothing although
        // the group spans the screen.
        var screen = ToolkitRig.Element(_canvas.Transform, "Screen", Vec2.Zero, Vec2.Zero);
        screen.StretchToParent();
        _group = screen.GameObject.AddComponent<CanvasGroup>();
        var rect = ToolkitRig.Element(screen, "Button", Vec2.Zero, new Vec2(300, 120));
        rect.GameObject.AddComponent<Image>();
        _button = rect.GameObject.AddComponent<Button>();
        _button.OnClick += () => _clicks++;
        _rig.Step();
    }

    private UiEventSystem Ui => UiEventSystem.For(_rig.Engine);

    /// <summary>
    /// Alpha 0 still takes hits and clicks. Without Interactable the button is hit but does not
    /// click, and without BlocksRaycasts it is not hit at all.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, true, 1)]
    [InlineData(1f, false, true, true, 0)]
    [InlineData(1f, true, false, false, 0)]
    [InlineData(0f, true, true, true, 1)]
    [InlineData(0.3f, false, false, false, 0)]
    public void Canvas_groups_decide_hits_and_clicks(float alpha, bool interactable, bool blocksRaycasts, bool overUi, int clicks)
    {
        _group.Alpha = alpha;
        _group.Interactable = interactable;
        _group.BlocksRaycasts = blocksRaycasts;

        Assert.Equal(overUi, Ui.IsPointerOverUi(ButtonPoint));
        Assert.False(Ui.IsPointerOverUi(Elsewhere));
        Tap(ButtonPoint);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void A_nested_group_that_ignores_its_parents_decides_alone()
    {
        // The outer group refuses both, so a hit and a click can come only from the inner group
        // deciding without it.
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
        var inner = _button.GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;

        Assert.True(Ui.IsPointerOverUi(ButtonPoint));
        Tap(ButtonPoint);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_over_the_button()
    {
        // Press on and release off, then the reverse: neither is a click.
        Drag(ButtonPoint, Elsewhere);
        Drag(Elsewhere, ButtonPoint);
        Assert.Equal(0, _clicks);

        // The release at (640, 1000) is still inside the button, so moving during the press does
        // not cancel the click.
        Drag(ButtonPoint, ButtonPoint + new Vec2(100, 40));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_finger_that_goes_down_on_ui_is_marked_over_it()
    {
        Finger? finger = null;
        // The handler stays subscribed, so the second finger replaces the first in this variable.
        _rig.Fingers.FingerDown += f => finger = f;
        _rig.Fingers.Inject(FingerPhase.Down, 0, ButtonPoint);
        _rig.Step();
        Assert.True(finger!.StartedOverGui);

        _rig.Fingers.Inject(FingerPhase.Down, 1, Elsewhere);
        _rig.Step();
        Assert.False(finger!.StartedOverGui);
    }

    [Fact]
    public void A_later_canvas_takes_the_hit_and_an_inactive_object_none()
    {
        var top = _rig.Canvas(sortingOrder: 5);
        var cover = ToolkitRig.Element(top.Transform, "Cover", Vec2.Zero, new Vec2(600, 600));
        var coverImage = cover.GameObject.AddComponent<Image>();

        Assert.Same(coverImage, Ui.Raycast(ButtonPoint));
        // The cover has no button, yet it swallows the tap instead of letting it through to the
        // one below.
        Tap(ButtonPoint);
        Assert.Equal(0, _clicks);

        cover.GameObject.SetActive(false);
        // No frame is stepped in between: the raycast must respect the deactivation at once.
        Assert.Same(_button.GetComponent<Image>(), Ui.Raycast(ButtonPoint));
    }

    [Fact]
    public void A_cutout_under_a_mask_covers_everything_but_the_hole()
    {
        var spot = ToolkitRig.Element(_canvas.Transform, "Spot", new Vec2(-300, 500), new Vec2(200, 200));
        // The spot must not take hits itself, or the hole would count as UI.
        spot.GameObject.AddComponent<Image>().RaycastTarget = false;
        spot.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var overlay = ToolkitRig.Element(spot, "Overlay", Vec2.Zero, new Vec2(5000, 5000));
        overlay.GameObject.AddComponent<CutoutImage>();
        // Anchored positions count from the centre with y upwards: (540 - 300, 960 + 500) = (240,
        // 1460), the middle of the spot.
        var hole = new Vec2(540 - 300, 960 + 500);

        Assert.False(Ui.IsPointerOverUi(hole));
        Assert.True(Ui.IsPointerOverUi(Elsewhere));
        Tap(ButtonPoint);
        Assert.Equal(0, _clicks);

        var list = _rig.Render();
        var modes = new List<StencilMode>();
        foreach (var command in list.Commands)
        {
            modes.Add(command.Stencil);
        }

        // The button draws plainly, the mask is pushed, the overlay draws outside it, and the mask
        // is popped.
        Assert.Equal([StencilMode.None, StencilMode.MaskPush, StencilMode.Outside, StencilMode.MaskPop], modes);
        Assert.Equal(1, list[2].StencilRef);
    }

    [Fact]
    public void Masked_children_draw_and_hit_only_inside_the_mask()
    {
        var window = ToolkitRig.Element(_canvas.Transform, "Window", new Vec2(0, -600), new Vec2(200, 200));
        window.GameObject.AddComponent<Image>();
        window.GameObject.AddComponent<Mask>();
        var content = ToolkitRig.Element(window, "Content", Vec2.Zero, new Vec2(1000, 200));
        var image = content.GameObject.AddComponent<Image>();

        // The window spans x 440 to 640 and its content 40 to 1040, so x = 900 lies on the content
        // but outside the mask and must hit nothing.
        Assert.Same(image, Ui.Raycast(new Vec2(540, 360)));
        Assert.Null(Ui.Raycast(new Vec2(900, 360)));
        var list = _rig.Render();
        Assert.Equal(StencilMode.Inside, list[3].Stencil);
        Assert.Same(image.Sprite?.Texture ?? BuiltinSprites.White.Texture, list[3].Texture);
    }

    [Fact]
    public void A_scroll_bar_follows_a_drag_and_reports_each_value()
    {
        var bar = ToolkitRig.Element(_canvas.Transform, "Bar", new Vec2(0, -800), new Vec2(1000, 50));
        bar.GameObject.AddComponent<Image>();
        var handle = ToolkitRig.Element(bar, "Handle", Vec2.Zero, Vec2.Zero);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.Size = 0.2f;
        var values = new List<float>();
        scrollbar.OnValueChanged += values.Add;

        // The bar spans x 40 to 1040: the press in the middle gives 0.5 and the move to the right
        // end gives 1. The release at the same point reports nothing, so the assignment below
        // makes the third value.
        Drag(new Vec2(540, 160), new Vec2(1040, 160));
        scrollbar.Value = 0.25f;

        Assert.Equal(3, values.Count);
        Assert.Equal(0.5f, values[0], 3);
        Assert.Equal(1f, values[1], 3);
        Assert.Equal(0.25f, values[2], 3);
        // The handle covers 0.2 of the bar and travels over the other 0.8, so it starts at 0.25 *
        // 0.8 = 0.2.
        Assert.Equal(new Vec2(0.2f, 0), handle.AnchorMin);
    }

    [Theory]
    [InlineData(true, 0.18f, 1.05f, 0.94f)]
    [InlineData(false, 0f, 1f, 1f)]
    public void A_button_brightens_and_grows_under_the_pointer_sinks_while_pressed_and_reports_its_click(bool feedback, float lighten, float hoverScale, float pressedScale)
    {
        _button.ShowsFeedback = feedback;
        var image = (Image)_button.TargetGraphic!;
        var clicked = new List<Button>();
        Ui.ButtonClicked += clicked.Add;

        _rig.Fingers.InjectHover(ButtonPoint);
        _rig.Step();
        Assert.Equal(lighten, image.StateLighten);
        Assert.Equal(hoverScale, _button.Transform.LocalScale.X, 3);
        _rig.Fingers.InjectHover(Elsewhere);
        _rig.Step();
        Assert.Equal(0f, image.StateLighten);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);

        // The hover is taken away first, so the press is seen alone and the image is not
        // lightened.
        _rig.Fingers.InjectHover(null);
        _rig.Fingers.Inject(FingerPhase.Down, 0, ButtonPoint);
        _rig.Step();
        Assert.Equal(pressedScale, _button.Transform.LocalScale.X, 3);
        Assert.Equal(0f, image.StateLighten);
        _rig.Fingers.Inject(FingerPhase.Up, 0, ButtonPoint);
        _rig.Step();
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
        // The event system reports the click with or without feedback.
        Assert.Equal([_button], clicked);

        // A button that something else is scaling (an opening) keeps that size.
        _button.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1f);
        _rig.Fingers.InjectHover(ButtonPoint);
        _rig.Step();
        // Hover growth would have given 0.5 * 1.05 = 0.525 here.
        Assert.Equal(0.5f, _button.Transform.LocalScale.X, 3);
    }

    private void Tap(Vec2 point)
    {
        _rig.Fingers.InjectTap(0, point);
        _rig.Step();
    }

    /// <summary>
    /// Each phase gets its own frame, so the UI sees the finger at both points. The finger is up
    /// again at the end, which lets drags follow one another with the same index.
    /// </summary>
    private void Drag(Vec2 from, Vec2 to)
    {
        _rig.Fingers.Inject(FingerPhase.Down, 0, from);
        _rig.Step();
        _rig.Fingers.Inject(FingerPhase.Move, 0, to);
        _rig.Step();
        _rig.Fingers.Inject(FingerPhase.Up, 0, to);
        _rig.Step();
    }
}
