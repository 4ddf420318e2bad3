using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine.Scene;

namespace Game.Code.Model.Definition;

/// <summary>The templates a level is built from (made in code by <c>LevelTemplates</c>).</summary>
public sealed class LevelSettings
{
    /// <summary>The object that becomes the built level.</summary>
    public Template<LevelView>? LevelPrefab;

    /// <summary>One grid cell.</summary>
    public Template<BlockComponent>? BlockPrefab;

    /// <summary>Frame corners: top-left, top-right, bottom-right, bottom-left; each carries a collider in its children.</summary>
    public Template<SceneObject>[] FrameCornerPrefabs = [];

    /// <summary>Frame edges: top, right, bottom, left.</summary>
    public Template<SceneObject>[] FrameSidePrefabs = [];

    /// <summary>Kept for completeness; level building places nothing on interior cells.</summary>
    public Template<SceneObject>? FrameCenterPrefab;

    /// <summary>One line segment.</summary>
    public Template<LineComponent>? LinePrefab;
}
