using Lumidot.Engine.Cameras;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tests.Rendering;

/// <summary>A headless engine with a loaded scene and a screen size, for the camera, UI and input tests.</summary>
internal sealed class ToolkitRig
{
    public ToolkitRig(int width = 1080, int height = 1920)
    {
        Engine = new GameEngine(new EngineOptions { RandomSeed = 7 });
        Engine.Screen.SetSize(width, height);
        Engine.Scenes.Register("toolkit", _ => { });
        Scene = Engine.Scenes.Load("toolkit");
    }

    public GameEngine Engine { get; }

    public Scene.Scene Scene { get; }

    public FingerInput Fingers => FingerInput.For(Engine);

    public void Step(int frames = 1, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    public Camera OrthographicCamera(float size = 5f, Vec3? position = null)
    {
        var o = Scene.CreateObject("Camera");
        o.Transform.Position = position ?? new Vec3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>A canvas at the reference resolution 1080 x 1920, matching width.</summary>
    public Canvas Canvas(int sortingOrder = 0)
    {
        var o = Scene.CreateObject("Canvas", RectTransform.Factory);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A UI element of the given size at an anchored position from the parent's centre.</summary>
    public static RectTransform Element(Transform parent, string name, Vec2 position, Vec2 size)
    {
        var rect = (RectTransform)parent.GameObject.CreateChild(name, RectTransform.Factory).Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public RenderList Render() => new RenderPipeline().Build(Engine);
}
