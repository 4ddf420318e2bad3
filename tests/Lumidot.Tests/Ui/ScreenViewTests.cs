using Game.Code.Controller.Utils;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Ui;

public class ScreenViewTests
{
    private const double Frame = 0.01;
    private readonly GameEngine _engine;
    private readonly Scene _scene;

    public ScreenViewTests()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        _engine.BindToCurrentThread();
        TweenEngine.Install(_engine);
        _engine.Scenes.Register("Ui", _ => { });
        _scene = _engine.Scenes.Load("Ui");
    }

    [Fact]
    public void Staggered_opening_starts_element_k_after_k_staggers_and_skips_inactive_branches()
    {
        var view = Screen<UIEndingScreenView>(out var group, out var root);
        view.CanvasGroup = group;
        view.Root = root;
        var elements = BuildTree(root, 29);
        var hidden = root.GameObject.CreateChild("hidden");
        var belowHidden = hidden.CreateChild("below");
        hidden.Transform.LocalScale = new Vec3(2, 2, 2);
        belowHidden.Transform.LocalScale = new Vec3(3, 3, 3);
        hidden.SetActive(false);

        view.OpenView();
        Assert.Equal((true, true, 0f), (group.Interactable, group.BlocksRaycasts, group.Alpha));
        Assert.All(elements, e => Assert.Equal(Vec3.Zero, e.LocalScale));

        var started = new double?[elements.Count];
        for (var time = Frame; time < 0.8; time += Frame)
        {
            _engine.Tick(Frame);
            for (var k = 0; k < elements.Count; k++)
            {
                if (started[k] is null && elements[k].LocalScale.X > 0)
                {
                    started[k] = _engine.Clock.RealTime;
                }
            }
        }

        for (var k = 0; k < elements.Count; k++)
        {
            Assert.InRange(started[k]!.Value, k * UIEndingScreenView.StaggerSeconds - 1e-6, k * UIEndingScreenView.StaggerSeconds + 3 * Frame);
        }

        Assert.True(started[^1] >= 0.58 - 1e-6);
        Assert.All(elements, e => Assert.Equal(Vec3.One, e.LocalScale));
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vec3(2, 2, 2), hidden.Transform.LocalScale);
        Assert.Equal(new Vec3(3, 3, 3), belowHidden.Transform.LocalScale);
    }

    [Fact]
    public void Remembered_scale_opening_grows_each_element_back_to_its_own_scale()
    {
        var view = Screen<UiLevelCompleteView>(out var group, out var root);
        view.mainCanvasGroup = group;
        view.Root = root;
        var elements = BuildTree(root, 4);
        for (var k = 0; k < elements.Count; k++)
        {
            elements[k].LocalScale = new Vec3(k + 1, 0.5f, 1);
        }

        view.OpenView();
        Run(0.5);

        for (var k = 0; k < elements.Count; k++)
        {
            Assert.Equal(new Vec3(k + 1, 0.5f, 1), elements[k].LocalScale);
        }
    }

    [Fact]
    public void Unit_scale_screen_opened_twice_quickly_ends_at_unit_scale_and_closing_refuses_input_at_once()
    {
        var view = Screen<UIMainMenuView>(out var group, out var root);
        view.CanvasGroup = group;
        view.Root = root;
        var elements = BuildTree(root, 10);

        view.OpenView();
        Run(0.05);
        view.OpenView();
        Run(0.5);
        Assert.All(elements, e => Assert.Equal(Vec3.One, e.LocalScale));

        view.CloseView();
        Assert.Equal((false, false, 1f), (group.Interactable, group.BlocksRaycasts, group.Alpha));
        Run(0.1);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Run(0.15);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Opening_without_a_root_is_reported_and_leaves_the_game_running()
    {
        var view = Screen<UIDevPanelView>(out var group, out _);
        view.CanvasGroup = group;
        var reported = new List<string>();
        _engine.ExceptionReported += (e, context) => reported.Add($"{context} {e.GetType().Name}");

        view.OpenView();
        Run(0.1);

        Assert.Equal(["UIDevPanelView::OpenView NullReferenceException"], reported);
    }

    [Fact]
    public void Feedback_screens_play_their_players_and_leave_the_group_alone()
    {
        var view = Screen<UiGameBootView>(out var group, out _);
        view.mainCanvasGroup = group;
        view.mmfOpen = view.GameObject.AddComponent<Lumidot.Engine.Feedback.FeedbackPlayer>();
        view.mmfClose = view.GameObject.AddComponent<Lumidot.Engine.Feedback.FeedbackPlayer>();
        view.mmfOpen.Add(new Lumidot.Engine.Feedback.PauseStep(1f));
        view.mmfClose.Add(new Lumidot.Engine.Feedback.PauseStep(1f));
        group.SetInteractability(false);

        view.OpenView();
        Assert.True(view.mmfOpen.IsPlaying);
        view.CloseView();

        Assert.True(view.mmfClose.IsPlaying);
        Assert.False(group.Interactable);
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 48f, 540f, 864f, 0f, 0.05f, 1f, 0.95f)]
    public void ClipSafeArea_anchors_to_the_safe_area(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        _engine.Screen.SetSize(540, 960, new ScreenRect(x, y, w, h));
        var rect = (RectTransform)_scene.CreateObject("safe", RectTransform.Factory).Transform;
        rect.AnchoredPosition = new Vec2(5, 6);

        SafeAreaHelper.ClipSafeArea(rect);

        Assert.Equal((minX, minY, maxX, maxY), (rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchorMax.X, rect.AnchorMax.Y));
        Assert.Equal(new Vec2(5, 6), rect.AnchoredPosition);
    }

    private T Screen<T>(out CanvasGroup group, out Transform root) where T : Component, new()
    {
        var screen = _scene.CreateObject(typeof(T).Name);
        group = screen.AddComponent<CanvasGroup>();
        CanvasGroupHelper.Disable(group);
        root = screen.CreateChild("Root").Transform;
        return screen.AddComponent<T>();
    }

    /// <summary>Root plus <paramref name="descendants"/> objects in a small tree, in depth-first order.</summary>
    private static List<Transform> BuildTree(Transform root, int descendants)
    {
        var all = new List<Transform> { root };
        var parent = root;
        for (var i = 0; i < descendants; i++)
        {
            var child = parent.GameObject.CreateChild("e" + i).Transform;
            all.Add(child);
            parent = i % 3 == 2 ? root : child;
        }

        return all;
    }

    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            _engine.Tick(Frame);
        }
    }
}
