using Game.Code.Controller.Behavior;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.Sync;
using Lumidot.Engine.Scene;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// The root of the game's logic: one component in the first scene. At its start it builds the controllers, binds
/// them with the scene's views, the configuration and the save object, runs the start hooks and loads the record;
/// then it forwards every frame, late update and fixed step to the active controllers in list order, and after them
/// to the live scene flows. When it is disabled (the game quits) it writes the record at once and takes the
/// controllers down.
/// </summary>
public sealed class GameFlow : Component
{
    private const int SaveCooldownSeconds = 5;

    private GameDefinitions _gameDefinitions = new();
    private AbstractView[] _views = [];
    private GameSave? _gameSave;
    private List<AbstractController> _abstractController = [];
    private List<AbstractSceneFlow> _abstractSceneFlow = [];
    private bool _started;

    /// <summary>The root configuration and the root scene's views: what the scene composition gives the flow.</summary>
    public void Setup(GameDefinitions gameDefinitions, AbstractView[] views)
    {
        _gameDefinitions = gameDefinitions;
        _views = views;
    }

    /// <summary>The registered controllers, in registration order.</summary>
    public IReadOnlyList<AbstractController> Controllers => _abstractController;

    /// <summary>The live scene flows, in the order they started.</summary>
    public IReadOnlyList<AbstractSceneFlow> SceneFlows => _abstractSceneFlow;

    /// <summary>Test seam: builds the controller list instead of <see cref="RegisterControllers"/>'s fixed one.</summary>
    internal Func<List<AbstractController>>? ControllerFactory { get; set; }

    /// <summary>Builds the root controller list; the order is the order of every hook call.</summary>
    public void RegisterControllers()
    {
        if (ControllerFactory is { } factory)
        {
            _abstractController = factory();
            return;
        }

        _abstractController =
        [
            new AudioBGMBehavior(),
            new AudioSFXBehavior(),
            new HapticBehavior(),
            new GameStartBehavior(),
            new MoveToTargetBehavior(),
            new GameplayBehavior(),
            new CamerasBehavior(),
            new BlockHighlightBehavior(),
            new NotificationService(),
            new LoginService(),
            new AnalyticService(),
            new InputDetectorService(),
            new AudioService(),
            new AudioMomentService(),
            new AudioMusicService(),
            new LevelService(),
            new GameStepService(),
            new TutorialService(),
            new JoystickPresenter(),
            new GameBootPresenter(),
            new EndingScreenPresenter(),
            new LevelFadePresenter(),
            new DevPanelPresenter(),
            new TutorialPresenter(),
            new PlayerStuckHelpPresenter(),
            new SceneService(),
            new LevelSelectionService(),
            new SavedGameSyncService(),
            new TransferPresenter(),
            new StartSceneBehavior(),
        ];
    }

    /// <summary>The start hooks: OnInit on all, SubscribeEvents on all, load the record, then LoadGameState on all.</summary>
    public void InitControllers() => ControllerHooks.Start(_abstractController, LoadRecord);

    private GameState LoadRecord()
    {
        var gameSave = _gameSave!;
        gameSave.Load();
        gameSave.SetSaveCooldown(SaveCooldownSeconds);
        gameSave.SetRefresh(SaveGameStates);
        return gameSave.GetGameState();
    }

    public void AddScene(AbstractSceneFlow newScene) => _abstractSceneFlow.Add(newScene);

    /// <summary>Drops every scene flow marked for disposal (not only the caller).</summary>
    public void RemoveScene() => _abstractSceneFlow.RemoveAll(static s => s.IsMarkedForDispose);

    /// <summary>Fills the view list with every view of the loaded scenes (a composition aid; play uses the stored list).</summary>
    public void FindAllViews()
    {
        var views = new List<AbstractView>();
        foreach (var scene in Engine.Scenes.Loaded)
        {
            views.AddRange(scene.FindComponents<AbstractView>());
        }

        _views = [.. views];
    }

    protected override void Start()
    {
        _abstractSceneFlow = [];
        RegisterControllers();
        ContainerBinder.Init();
        ContainerBinder.InitEngine(Engine);
        ContainerBinder.InitViews(_views);
        ContainerBinder.InitController(_abstractController);
        ContainerBinder.InitDefinitions(_gameDefinitions);
        ContainerBinder.InitGameSave();
        InstanceContainer.Resolve(out _gameSave);
        _started = true;
        InitControllers();
        InstanceContainer.Bind(this);
    }

    protected override void Update()
    {
        var gameSave = _gameSave!;
        var gameState = gameSave.GetGameState();
        ControllerHooks.Update(_abstractController);
        SaveGameStates(gameState);
        for (var i = 0; i < _abstractSceneFlow.Count; i++)
        {
            _abstractSceneFlow[i].SceneUpdate();
        }

        gameSave.Update();
    }

    /// <summary>The record refresh: SaveGameState of every active root controller, in list order.</summary>
    private void SaveGameStates(GameState gameState) => ControllerHooks.SaveGameStates(_abstractController, gameState);

    protected override void LateUpdate()
    {
        ControllerHooks.LateUpdate(_abstractController);
        for (var i = 0; i < _abstractSceneFlow.Count; i++)
        {
            _abstractSceneFlow[i].SceneLateUpdate();
        }
    }

    protected override void FixedUpdate()
    {
        ControllerHooks.FixedUpdate(_abstractController);
        for (var i = 0; i < _abstractSceneFlow.Count; i++)
        {
            _abstractSceneFlow[i].SceneFixedUpdate();
        }
    }

    protected override void OnDisable()
    {
        // A flow that never started has nothing to write or take down.
        if (!_started)
        {
            return;
        }

        _gameSave!.Save();
        ControllerHooks.Disable(_abstractController);
    }
}
