using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Scenes;

/// <summary>A scene flow with no controllers.</summary>
public sealed class PlaceHolderScene : AbstractSceneFlow
{
    public override List<AbstractController> GetSceneControllers() => [];
}
