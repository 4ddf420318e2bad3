using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Input;
using Lumidot.Engine.Particles;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Distance of the world camera in front of the grid plane, in world units.</summary>
    private const float WorldCameraDistance = 10f;

    private const int BlockVfxPoolSize = 16;
    private const int LastBlockUnlockVfxPoolSize = 4;

    /// <summary>The camera rig and the level pivot with its effect players (the flying-reward pools sit on the canvas).</summary>
    private static void ComposeWorld(SceneParts parts)
    {
        // Level templates are built in code; a configuration that brings none gets the game's own.
        parts.Definitions.levelSettings ??= LevelTemplates.CreateLevelSettings();

        ComposeCameras(parts);
        ComposeLevelPivot(parts);
    }

    /// <summary>
    /// The orthographic world camera looking along +z at the grid plane, with pinch-zoom and drag-pan on it, the drag
    /// plane (z = 0) that limits panning, and the UI camera that draws no world renderers.
    /// </summary>
    private static void ComposeCameras(SceneParts parts)
    {
        var view = parts.AddView<CamerasView>("Cameras");
        var rig = view.GameObject;

        var planeObject = rig.CreateChild("DragPlane");
        var plane = planeObject.AddComponent<DragPlane>();

        var mainObject = rig.CreateChild("MainCamera");
        mainObject.Transform.Position = new Vec3(0f, 0f, -WorldCameraDistance);
        var main = mainObject.AddComponent<Camera>();
        main.IsOrthographic = true;
        main.OrthographicSize = parts.Definitions.ZoomMinOrthogonalSize;
        main.ClearColor = LevelTemplates.Background;
        var pinch = mainObject.AddComponent<PinchZoomCameraController>();
        pinch.Camera = main;
        pinch.Zoom = main.OrthographicSize;
        var drag = mainObject.AddComponent<DragPanCameraController>();
        drag.Camera = main;
        drag.DragPlane = plane;
        drag.KeepViewInLimits = true;

        var uiObject = rig.CreateChild("UiCamera");
        uiObject.Transform.Position = new Vec3(0f, 0f, -WorldCameraDistance);
        var ui = uiObject.AddComponent<Camera>();
        ui.RendersWorld = false;
        ui.Depth = 10f;

        view.main = main;
        view.ui = ui;
        view.dragPlane = plane;
        view.pinchCamera = pinch;
        view.dragCamera = drag;
    }

    /// <summary>
    /// The parent of built levels, with the two effect players (each owning a pool of particle-burst instances that
    /// level construction tints before playing) and the object that carries the block highlight.
    /// </summary>
    private static void ComposeLevelPivot(SceneParts parts)
    {
        var view = parts.AddView<LevelPivotView>("LevelPivot");
        var pivot = view.GameObject;
        parts.BoardWorldParts.Add(pivot);

        view.mmfBlockVfx = EffectPlayer(pivot, "BlockVfx", BlockVfxPoolSize, emissionCount: 10, speed: 2f);
        view.mmfLastBlockUnlockVfx = EffectPlayer(pivot, "LastBlockUnlockVfx", LastBlockUnlockVfxPoolSize, emissionCount: 24, speed: 4f);

        var highlight = pivot.CreateChild("BlockHighlight");
        ComposeBlockHighlight(highlight);
        highlight.SetActive(false);
        view.blockHighlight = highlight;
        parts.AddView(pivot.AddComponent<LineMarkView>());
    }

    private static FeedbackPlayer EffectPlayer(SceneObject pivot, string name, int poolSize, int emissionCount, float speed)
    {
        var player = pivot.CreateChild(name).AddComponent<FeedbackPlayer>();
        player.DeactivateInstanceWhenDone = false;
        player.Add(new ParticlesStep());
        player.CreatePool(new Template<SceneObject>(parent =>
        {
            var instance = parent.GameObject.CreateChild(name + "Instance");
            var emitter = instance.AddComponent<ParticleEmitter>();
            emitter.Sprite = BuiltinSprites.Circle;
            emitter.EmissionCount = emissionCount;
            emitter.MinSpeed = speed * 0.5f;
            emitter.MaxSpeed = speed;
            emitter.MinSize = 0.1f;
            emitter.MaxSize = 0.25f;
            return instance;
        }), poolSize);
        return player;
    }
}
