using Game.Code.Controller.Service;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// Loads the gameplay scene through the scene service in the first frame (the root flow has started by then, as the
/// scene's flow needs), so that the scene service knows it and the settings screen can leave or restart it. Then it
/// switches itself off.
/// </summary>
public sealed class StartSceneBehavior : AbstractController
{
    private SceneService _sceneService = null!;

    public override void OnInit() => _sceneService = InstanceContainer.Resolve<SceneService>();

    public override void OnUpdate()
    {
        _sceneService.Load(nameof(ScnName.SCN_ADD_GamePlay));
        SetActive(false);
    }
}
