/*
 * Checks single menu widgets on a bare engine with one scene and one canvas, without the game host
 * or its container. The constructor prepares the engine, and xUnit makes a new instance for each
 * test case, so no state carries over. A test builds its widget from code, starts a motion by a
 * call or a click, and moves time on with Step before it reads positions, flags or texts. Where no
 * Step stands between call and assertion, the effect must be immediate.
 */
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Ui;

/// <summary>The main menu's building blocks that work by themselves: the page scroll, the tab bar, the text selector and the gift screen.</summary>
public sealed class MenuBuildingBlockTests
{
    private const double Frame = 0.01;
    private readonly GameEngine _engine;
    private readonly Scene _scene;
    private readonly SceneObject _canvas;

    /// <summary>
    /// The tween engine is installed before any widget exists, so that tweens started by the
    /// widgets run on this engine's ticks. The scene's builder is empty because the tests create
    /// their objects themselves.
    /// </summary>
    public MenuBuildingBlockTests()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        _engine.BindToCurrentThread();
        TweenEngine.Install(_engine);
        _engine.Scenes.Register("Ui", _ => { });
        _scene = _engine.Scenes.Load("Ui");
        _canvas = _scene.CreateObject("Canvas", RectTransform.Factory);
        _canvas.AddComponent<Canvas>();
    }

    private void Step(double seconds)
    {
        // Adding 0.01 repeatedly gathers rounding errors, and the 1e-9 keeps them from causing one
        // tick too many: 0.2 s gives 20 ticks, and 0 s gives none.
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            _engine.Tick(Frame);
        }
    }

    /// <summary>
    /// The bar, both buttons and the item count are set before Initialize, which is given the same
    /// number of pages. One frame then passes before the test acts.
    /// </summary>
    private ScrollController Pager(int pages)
    {
        var bar = _canvas.CreateUiChild("Bar");
        bar.SizeDelta = new Vec2(400, 20);
        var controller = bar.GameObject.AddComponent<ScrollController>();
        controller.ScrollBar = bar.GameObject.AddComponent<Scrollbar>();
        controller.LeftSelectionButton = _canvas.CreateUiChild("Left").GameObject.AddComponent<Button>();
        controller.RightSelectionButton = _canvas.CreateUiChild("Right").GameObject.AddComponent<Button>();
        controller.AmountItems = pages;
        controller.Initialize(pages);
        _engine.Tick(Frame);
        return controller;
    }

    /// <summary>
    /// Five pages lie 1/4 apart, at 0, 0.25, 0.5, 0.75 and 1, so the limits between them are at
    /// 0.125, 0.375 and so on. 0.38 is 0.12 from 0.5 but 0.13 from 0.25 and goes up; 0.12 and 0.13
    /// lie on either side of the first limit.
    /// </summary>
    [Theory]
    [InlineData(0.38f, 0.5f)]
    [InlineData(0.375f, 0.25f)] // as far from 0.25 as from 0.5: the lower page
    [InlineData(0.12f, 0f)]
    [InlineData(0.13f, 0.25f)]
    [InlineData(-0.2f, 0f)] // beyond the ends: clamped first
    [InlineData(1.4f, 1f)]
    public void A_released_drag_on_five_pages_snaps_to_the_nearest_page_in_a_0_35_second_tween(float released, float page)
    {
        var pager = Pager(5);
        // The bar is put where a drag would leave it, while the controller gets the raw value,
        // which may lie outside 0 to 1. The call without an argument then starts the snap.
        pager.ScrollBar.SetValueWithoutNotify(Math.Clamp(released, 0f, 1f));
        pager.MoveToPosition(released);

        pager.MoveToPosition();
        Step(0.2);
        var start = Math.Clamp(released, 0f, 1f);
        // For -0.2 and 1.4 the clamped start is already the page, so there is no way to be on and
        // the strict comparison would fail.
        if (start != page)
        {
            var midway = pager.ScrollBar.Value;
            Assert.True(MathF.Min(start, page) < midway && midway < MathF.Max(start, page), $"at 0.2 s the bar is at {midway}, not on its way");
        }

        // Now 0.4 s have passed, more than the tween's 0.35 s, so the bar must rest on the page.
        // At either end the button that leads further out is off.
        Step(0.2);
        Assert.Equal(page, pager.ScrollBar.Value, 5);
        Assert.Equal(page != 0f, pager.LeftSelectionButton.Interactable);
        Assert.Equal(page != 1f, pager.RightSelectionButton.Interactable);
    }

    [Fact]
    public void The_page_buttons_move_one_page_at_a_time_and_stop_at_the_last_page()
    {
        var pager = Pager(5);

        // Five pages allow at most four moves, so at least the last two clicks must change
        // nothing. Each wait of 0.4 s lets the 0.35 s tween end before the next click.
        for (var i = 0; i < 6; i++)
        {
            pager.RightSelectionButton.Click();
            Step(0.4);
        }

        Assert.Equal(4f, pager.CurrentLevel);
        Assert.Equal(1f, pager.ScrollBar.Value, 5);
        Assert.False(pager.RightSelectionButton.Interactable);
        Assert.True(pager.LeftSelectionButton.Interactable);

        pager.LeftSelectionButton.Interactable = true;
        pager.LeftSelectionButton.Click();
        Step(0.4);
        // Pages count from 0 and the bar stands at page / (pages - 1): page 4 is 4/4 = 1, page 3
        // is 3/4 = 0.75.
        Assert.Equal(3f, pager.CurrentLevel);
        Assert.Equal(0.75f, pager.ScrollBar.Value, 5);
        Assert.True(pager.RightSelectionButton.Interactable);
    }

    private UIMainMenuTabView Tabs()
    {
        var screen = _canvas.CreateUiChild("Tabs");
        var view = screen.GameObject.AddComponent<UIMainMenuTabView>();
        view.CanvasGroup = screen.GameObject.AddComponent<CanvasGroup>();
        view.TabRoot = screen;
        view.TabButtonPrefab = new Template<UiMainMenuTabButtonComponent>(parent =>
        {
            // Read before the new tab is added, so the first tab gets 0 and the second 1. This
            // holds only while the tabs are the parent's sole children.
            var index = parent.ChildCount;
            var tab = parent.GameObject.CreateUiChild($"Tab{index}");
            var button = tab.GameObject.CreateUiChild("Button");
            button.AnchoredPosition = new Vec2(index * 100, 0);
            var icon = tab.GameObject.CreateUiChild("Icon");
            icon.AnchoredPosition = new Vec2(index * 100, 10);
            var component = tab.GameObject.AddComponent<UiMainMenuTabButtonComponent>();
            component.MainMenuTab = (MainMenuTab)index;
            component.Button = button.GameObject.AddComponent<Button>();
            component.Icon = icon.GameObject.AddComponent<Image>();
            component.Tittle = tab.GameObject.AddComponent<Text>();
            component.ActiveButtonPosition = new Vec3(index * 100, 40, 0);
            component.ActiveIconPosition = new Vec3(index * 100, 60, 0);
            return component;
        });
        // The root and the template must be set before this call, which makes the tabs from them.
        view.CreateTabButtons(2);
        _engine.Tick(Frame);
        return view;
    }

    [Fact]
    public void Opening_a_tab_closes_the_others_and_opening_the_open_tab_again_leaves_it_open()
    {
        var view = Tabs();
        var (home, grid) = (view.TabButtons[0], view.TabButtons[1]);
        Assert.Equal(2, view.TabButtons.Count);
        Assert.Equal(new Vec3(100, 10, 0), grid.IconOriginalPosition);

        view.OpenTab(grid);
        // After 0.1 s the button is still moving and after 0.25 s it has arrived, which brackets
        // the length of the tween. The comparison is exact, so the tween has to end on the very
        // target.
        Step(0.1);
        Assert.NotEqual(grid.ActiveButtonPosition, grid.Button.Transform.LocalPosition);
        Step(0.15);
        Assert.Equal(grid.ActiveButtonPosition, grid.Button.Transform.LocalPosition);
        Assert.Equal(grid.ActiveIconPosition, grid.Icon.Transform.LocalPosition);

        view.OpenTab(grid);
        Step(0.3);
        Assert.Equal(grid.ActiveButtonPosition, grid.Button.Transform.LocalPosition);
        Assert.Equal(home.ButtonOriginalPosition, home.Button.Transform.LocalPosition);

        view.OpenTab(home);
        Step(0.3);
        Assert.Equal(home.ActiveIconPosition, home.Icon.Transform.LocalPosition);
        Assert.Equal(grid.ButtonOriginalPosition, grid.Button.Transform.LocalPosition);

        view.CloseAllTabs();
        Step(0.3);
        Assert.Equal(home.ButtonOriginalPosition, home.Button.Transform.LocalPosition);
        Assert.Equal(home.IconOriginalPosition, home.Icon.Transform.LocalPosition);
    }

    /// <summary>
    /// The one-second pause keeps a started player playing while the test reads IsPlaying, as that
    /// test never steps the engine.
    /// </summary>
    private FeedbackPlayer Player(SceneObject owner) =>
        owner.AddComponent<FeedbackPlayer>().Add(new PauseStep { Time = 1f });

    [Fact]
    public void The_text_selector_swaps_its_texts_and_plays_only_the_move_asked_for()
    {
        var owner = _canvas.CreateUiChild("Selector").GameObject;
        // The view gets five separate players on one object, so each motion's IsPlaying can be
        // read by itself.
        var view = owner.AddComponent<UiTextSelectorView>();
        (view.mmfOpen, view.mmfClose, view.mmfMoveRight, view.mmfMoveLeft, view.mmfPulseText) = (Player(owner), Player(owner), Player(owner), Player(owner), Player(owner));
        view.leftText = _canvas.CreateUiChild("Left").GameObject.AddComponent<Text>();
        view.rightText = _canvas.CreateUiChild("Right").GameObject.AddComponent<Text>();

        view.MoveTextLeft("Easy", "Hard");
        Assert.Equal(("Easy", "Hard"), (view.leftText.Value, view.rightText.Value));
        Assert.True(view.mmfMoveLeft.IsPlaying);

        // The arguments swap sides with the direction: moving left puts the first text on the
        // left, moving right puts it on the right. Both calls therefore end with "Easy" left and
        // "Hard" right.
        view.MoveTextRight("Hard", "Easy");
        Assert.Equal(("Easy", "Hard"), (view.leftText.Value, view.rightText.Value));
        Assert.False(view.mmfMoveLeft.IsPlaying);
        Assert.True(view.mmfMoveRight.IsPlaying);

        // No time passes between the two calls, so closing has to stop the opening motion that has
        // only just begun.
        view.OpenView();
        view.CloseView();
        Assert.False(view.mmfOpen.IsPlaying);
        Assert.True(view.mmfClose.IsPlaying);
    }

    [Fact]
    public void The_gift_screen_takes_input_at_once_and_plays_its_prize_animation()
    {
        var screen = _canvas.CreateUiChild("Gift");
        var view = screen.GameObject.AddComponent<UIGiftScreen>();
        view.CanvasGroup = screen.GameObject.AddComponent<CanvasGroup>();
        // Starts invisible, so that the alpha of 1 checked below can only come from the fade-in.
        view.CanvasGroup.Alpha = 0f;
        view.GiftAnimator = screen.GameObject.AddComponent<Animator>();
        view.GiftAnimator.AddState(UIGiftScreen.PrizeActionState, 1f);

        view.OpenView();
        Assert.True(view.CanvasGroup.Interactable);
        Assert.Equal(UIGiftScreen.PrizeActionState, view.GiftAnimator.CurrentState?.Name);
        Step(0.3);
        Assert.Equal(1f, view.CanvasGroup.Alpha, 3);

        // Input goes off at once while the picture still fades, so a closing screen takes no more
        // taps.
        view.CloseView();
        Assert.False(view.CanvasGroup.Interactable);
        Step(0.3);
        Assert.Equal(0f, view.CanvasGroup.Alpha, 3);
    }
}
