/*
 * Checks the level-complete screen: first the star animation alone, then the whole way from Show
 * to the change of scene. The constructor installs tweening on an engine that moves only when
 * ticked and registers the scenes the screen leaves and enters. The star tests call AnimateStars
 * on a row made by Stars. The screen test binds the services and the view from BuildView before
 * the presenters start, then clicks continue and lets Run pass the frames of the closing.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Ui;

public sealed class LevelCompleteScreenTests : IDisposable
{
    /// <summary>
    /// Length of one tick in seconds. It is also the finest step at which a start can be noticed,
    /// so the timing checks allow three frames.
    /// </summary>
    private const float Frame = 0.01f;
    private readonly GameEngine _engine = new(new EngineOptions { RandomSeed = 1 });
    private readonly Scene _scene;

    public LevelCompleteScreenTests()
    {
        _engine.BindToCurrentThread();
        TweenEngine.Install(_engine);
        _engine.Scenes.Register("Ui", _ => { });
        _engine.Scenes.Register(nameof(ScnName.SCN_ADD_GamePlay), s => s.CreateObject("gameplay"));
        _engine.Scenes.Register(nameof(ScnName.SCN_ADD_MainMenu), s => s.CreateObject("menu"));
        _scene = _engine.Scenes.Load("Ui");
    }

    /// <summary>
    /// The container is static and outlives the test, so its bindings are cleared for whichever
    /// test runs next.
    /// </summary>
    public void Dispose() => InstanceContainer.Reset();

    private void Run(float seconds)
    {
        // Adding 0.01 as a float can end just short of the target, which would give one tick too
        // many. The small margin prevents this, so 1 second is 100 ticks.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            _engine.Tick(Frame);
        }
    }

    private UiStarsGroupComponent Stars(int count)
    {
        var row = _scene.CreateObject("Stars");
        var group = row.AddComponent<UiStarsGroupComponent>();
        group.stars = [.. Enumerable.Range(0, count).Select(i => row.CreateChild($"Star{i}", RectTransform.Factory))];
        // The effects are built from the star list itself, so index i means the same star in both
        // arrays.
        group.starShiny = [.. group.stars.Select(s => s.AddComponent<ShineEffect>())];
        return group;
    }

    [Fact]
    public void Stars_grow_a_quarter_second_apart_and_each_shines_its_own_stagger_after_it_has_grown()
    {
        var row = Stars(3);
        LevelCompletePresenter.AnimateStars(row, 3, 1f);
        var grew = new float?[3];
        var shone = new float?[3];
        // The last shine is due at 2.5 seconds, so 3.2 leaves time to see it.
        for (var t = 0f; t < 3.2f; t += Frame)
        {
            _engine.Tick(Frame);
            for (var i = 0; i < 3; i++)
            {
                // The assignment takes effect only while the entry is null, so the first frame on
                // which the star has a size is kept. No tick has run before the animation, so the
                // clock's time can be compared with the delays directly.
                grew[i] ??= row.stars[i].Transform.LocalScale.X > 0 ? (float)_engine.Clock.RealTime : null;
                shone[i] ??= row.starShiny[i].IsPlaying ? (float)_engine.Clock.RealTime : null;
            }
        }

        // Growth starts at delay + i × 0.25 s and lasts 0.5 s; the shine follows i × 0.25 s later.
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(grew[i]!.Value, 1f + i * 0.25f, 1f + i * 0.25f + 3 * Frame);
            // For the third star: delay 1 + stagger 0.5 + growth 0.5 + a further 0.5 gives a shine
            // at 2.5 seconds. The stagger counts twice, hence i × 0.5.
            Assert.InRange(shone[i]!.Value, 1.5f + i * 0.5f, 1.5f + i * 0.5f + 3 * Frame);
        }
    }

    [Fact]
    public void A_score_of_zero_hides_every_star_and_starts_nothing()
    {
        var row = Stars(3);
        LevelCompletePresenter.AnimateStars(row, 0, 1f);

        Assert.All(row.stars, s => Assert.False(s.ActiveSelf));
        // Hiding the stars is not enough: no tween may be left waiting to bring them back.
        Assert.Equal(0, TweenEngine.Of(_engine).Count);
    }

    [Fact]
    public void The_screen_shows_its_rows_refuses_input_from_the_hide_and_the_continue_leaves_for_the_main_menu()
    {
        var view = BuildView();
        InstanceContainer.Init();
        InstanceContainer.Bind(_engine);
        InstanceContainer.Bind(view);
        InstanceContainer.Bind(new NotificationService());
        InstanceContainer.Bind(new Game.Code.Model.Definition.GameDefinitions());
        InstanceContainer.Bind(new AudioService());
        var scenes = new SceneService();
        InstanceContainer.Bind(scenes);
        scenes.OnInit();
        // The gameplay scene is loaded first so that the continue has something to leave; its
        // absence is checked at the end.
        scenes.Load(nameof(ScnName.SCN_ADD_GamePlay));
        var presenter = new LevelCompletePresenter();
        var endLevel = new EndLevelPresenter();
        presenter.OnInit();
        endLevel.OnInit();
        presenter.SubscribeEvents();
        Assert.False(view.mainPanelGameObject.ActiveSelf);

        presenter.Show();
        Assert.True(view.mainPanelGameObject.ActiveSelf && view.vfxGameObject.ActiveSelf);
        Assert.Equal(("0 / 0", "0", "1 / 3"), (view.collectablesInfoText.Value, view.livesInfoText.Value, view.endGoalInfoText.Value));
        Assert.True(view.mainCanvasGroup.Interactable);

        view.continueButton.Click();
        // Input is refused at the click, while the panel is still visible, so a second click
        // during the closing finds the screen shut.
        Assert.False(view.mainCanvasGroup.Interactable);
        Assert.True(view.mainPanelGameObject.ActiveSelf);
        // One second covers the 0.3-second pause in the closing feedback and the scene change
        // after it.
        Run(1f);
        Assert.False(view.mainPanelGameObject.ActiveSelf || view.vfxGameObject.ActiveSelf);

        Assert.True(scenes.ContainsScene(nameof(ScnName.SCN_ADD_MainMenu)));
        Assert.False(scenes.ContainsScene(nameof(ScnName.SCN_ADD_GamePlay)));
        // The engine is asked as well as the scene service, so the service's list and the scenes
        // really loaded must agree.
        Assert.NotNull(_engine.Scenes.Find(nameof(ScnName.SCN_ADD_MainMenu)));
        Assert.Null(_engine.Scenes.Find(nameof(ScnName.SCN_ADD_GamePlay)));
    }

    private UiLevelCompleteView BuildView()
    {
        var root = _scene.CreateObject("LevelComplete", RectTransform.Factory);
        var view = root.AddComponent<UiLevelCompleteView>();
        view.mainCanvasGroup = root.AddComponent<CanvasGroup>();
        view.Root = root.Transform;
        view.mmfOpen = root.AddComponent<FeedbackPlayer>();
        // The pause gives the closing a measurable length; without it there would be no stretch in
        // which the panel is visible but refuses input. The opening player has no steps.
        view.mmfClose = root.AddComponent<FeedbackPlayer>().Add(new PauseStep(0.3f));
        view.continueButton = root.CreateChild("Continue", RectTransform.Factory).AddComponent<Button>();
        view.retryButton = root.CreateChild("Retry", RectTransform.Factory).AddComponent<Button>();
        view.levelSelectionButton = root.CreateChild("Levels", RectTransform.Factory).AddComponent<Button>();
        view.livesIconImage = root.CreateChild("Icon", RectTransform.Factory).AddComponent<Image>();
        view.collectablesStarsGroup = Stars(1);
        view.livesStarsGroup = Stars(1);
        view.endGoalStarsGroup = Stars(1);
        // The main row has three stars and the rows for collectables, lives and end goal one each.
        view.mainStarsGroup = Stars(3);
        view.collectablesInfoText = root.CreateChild("T1", RectTransform.Factory).AddComponent<Text>();
        view.livesInfoText = root.CreateChild("T2", RectTransform.Factory).AddComponent<Text>();
        view.endGoalInfoText = root.CreateChild("T3", RectTransform.Factory).AddComponent<Text>();
        view.vfxGameObject = root.CreateChild("Vfx");
        view.mainPanelGameObject = root.CreateChild("Panel");
        return view;
    }
}
