using Game.Code.Model.GameState;
using Lumidot.Engine.Scene;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// The flow of a scene loaded after the root: it adds a short list of controllers of its own for as long as its
/// scene lives. The root <see cref="GameFlow"/> drives them after its own, every frame. Its scene must load after the
/// root flow has started, since its start resolves <see cref="GameFlow"/>.
/// </summary>
public abstract class AbstractSceneFlow : Component
{
    private AbstractView[] _views = [];
    private List<AbstractController> _abstractController = [];
    private GameSave? _gameSave;
    private bool _isStarted;

    /// <summary>Set while the flow is being disabled; <see cref="GameFlow.RemoveScene"/> drops flows that carry it.</summary>
    public bool IsMarkedForDispose { get; private set; }

    public IReadOnlyList<AbstractController> Controllers => _abstractController;

    /// <summary>The scene's views: what the scene composition gives the flow.</summary>
    public void Setup(AbstractView[] views) => _views = views;

    /// <summary>A new list of new controllers for this scene.</summary>
    public virtual List<AbstractController> GetSceneControllers() => [];

    public void SceneStart()
    {
        _abstractController = GetSceneControllers();
        ContainerBinder.InitViews(_views);
        ContainerBinder.InitController(_abstractController);
        InstanceContainer.Resolve(out _gameSave);
        InitControllers();
        _isStarted = true;
    }

    /// <summary>OnInit, SubscribeEvents and LoadGameState on all its controllers, with the record already in memory.</summary>
    public void InitControllers() => ControllerHooks.Start(_abstractController, _gameSave!.GetGameState);

    public void SceneUpdate()
    {
        // A flow whose start failed (a duplicate binding, say) stays listed but drives nothing.
        if (!_isStarted)
        {
            return;
        }

        ControllerHooks.Update(_abstractController);
        ControllerHooks.SaveGameStates(_abstractController, _gameSave!.GetGameState());
    }

    public void SceneLateUpdate()
    {
        if (_isStarted)
        {
            ControllerHooks.LateUpdate(_abstractController);
        }
    }

    public void SceneFixedUpdate()
    {
        if (_isStarted)
        {
            ControllerHooks.FixedUpdate(_abstractController);
        }
    }

    public void SceneDisable()
    {
        ControllerHooks.Disable(_abstractController);
        ContainerBinder.DisposeViews(_views);
        ContainerBinder.DisposeController(_abstractController);
    }

    /// <summary>Fills the view list with every view of this flow's scene (a composition aid).</summary>
    public void FindAllViews() => _views = [.. GameObject.Scene.FindComponents<AbstractView>()];

    protected override void Start()
    {
        InstanceContainer.Resolve<GameFlow>().AddScene(this);
        SceneStart();
    }

    protected override void OnDisable()
    {
        SceneDisable();
        IsMarkedForDispose = true;
        InstanceContainer.Resolve<GameFlow>().RemoveScene();
    }
}
