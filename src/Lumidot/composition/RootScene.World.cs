using Game.Code.View.World;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The camera rig, the level pivot with its effect players, and the flying-reward pools.</summary>
    private static void ComposeWorld(SceneParts parts)
    {
        parts.AddView<CamerasView>("Cameras");
        parts.AddView<LevelPivotView>("LevelPivot");
        parts.AddView<MoveToTargetView>("MoveToTarget");
    }
}
