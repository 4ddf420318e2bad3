using Lumidot.Engine.Cameras;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// The enabled cameras, world renderers and UI canvases of one engine, kept up to date by their OnEnable and
/// OnDisable so that drawing and hit testing never search the scenes. One per engine, as a service.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Canvas> _canvases = [];
    private bool _camerasSorted = true;
    private bool _canvasesSorted = true;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Changes whenever a renderer is added or removed (their indexes here change with it).</summary>
    internal int Version { get; private set; }

    /// <summary>Enabled cameras in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return _cameras;
        }
    }

    /// <summary>Enabled canvases in ascending sorting order (drawing order; hit tests walk it backwards).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!_canvasesSorted)
            {
                // Insertion sort: stable, and the list is short.
                for (var i = 1; i < _canvases.Count; i++)
                {
                    var item = _canvases[i];
                    var j = i - 1;
                    while (j >= 0 && _canvases[j].SortingOrder > item.SortingOrder)
                    {
                        _canvases[j + 1] = _canvases[j];
                        j--;
                    }

                    _canvases[j + 1] = item;
                }

                _canvasesSorted = true;
            }

            return _canvases;
        }
    }

    /// <summary>The first enabled camera that renders the world, in depth order.</summary>
    public Camera? MainCamera
    {
        get
        {
            SortCameras();
            foreach (var camera in _cameras)
            {
                if (camera.RendersWorld)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public static RenderRegistry For(GameEngine engine)
    {
        if (!engine.TryGetService<RenderRegistry>(out var registry))
        {
            registry = new RenderRegistry();
            engine.SetService(registry);
        }

        return registry;
    }

    internal void Add(Camera camera)
    {
        _cameras.Add(camera);
        _camerasSorted = false;
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
        _canvasesSorted = false;
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _canvasesSorted = false;

    internal void CameraOrderChanged() => _camerasSorted = false;

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
        Version++;
    }

    internal void Remove(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        // Swap with the last: drawing sorts every frame, so the order here does not matter.
        var last = _renderers[^1];
        _renderers[index] = last;
        last.RegistryIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RegistryIndex = -1;
        Version++;
    }

    private void SortCameras()
    {
        if (_camerasSorted)
        {
            return;
        }

        for (var i = 1; i < _cameras.Count; i++)
        {
            var item = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > item.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = item;
        }

        _camerasSorted = true;
    }
}
