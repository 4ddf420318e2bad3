using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// Builds a frame's <see cref="RenderList"/>: for every enabled camera that renders the world, in depth order, its
/// renderers sorted by sorting order, then far to near (larger world z first), then creation order; then every
/// canvas in sorting order, its hierarchy in order. The list, the sort keys and the walk reuse their storage, so a
/// steady frame allocates nothing; each frame is built over the last one, so that a renderer whose quads did not
/// change keeps them where they are (<see cref="RenderList.TryKeep"/>) instead of copying them. A renderer or canvas that throws is skipped (and reported once). Main thread, after the engine's frame.
/// </summary>
public sealed class RenderPipeline
{
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);
    private SortEntry[] _entries = new SortEntry[256];
    private RenderRegistry? _sortedRegistry;
    private int _sortedVersion = -1;
    private int _sortedCount;

    public RenderList List { get; } = new();

    /// <summary>Fills <see cref="List"/> for the engine's present state.</summary>
    public RenderList Build(GameEngine engine)
    {
        var list = List;
        list.BeginFrame();
        list.Width = engine.Screen.Width;
        list.Height = engine.Screen.Height;

        var registry = RenderRegistry.For(engine);
        var cameras = registry.Cameras;
        var renderers = registry.Renderers;
        var first = true;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (!camera.RendersWorld)
            {
                continue;
            }

            if (first)
            {
                list.ClearColor = camera.ClearColor;
                first = false;
            }

            var entries = SortedEntries(registry);
            camera.BeginFrame();
            try
            {
                for (var i = 0; i < entries.Length; i++)
                {
                    var renderer = renderers[entries[i].Index];
                    try
                    {
                        renderer.Submit(list, camera);
                    }
                    catch (Exception exception)
                    {
                        ReportOnce(engine, renderer, exception);
                    }
                }
            }
            finally
            {
                camera.EndFrame();
            }
        }

        var canvases = registry.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var start = list.Count;
            try
            {
                CanvasWalker.Draw(canvases[i], list);
            }
            catch (Exception exception)
            {
                // Drop the canvas's partial commands, so that no mask is left open.
                list.Truncate(start);
                ReportOnce(engine, canvases[i], exception);
            }
        }

        list.EndFrame();
        return list;
    }

    /// <summary>
    /// The renderers in drawing order. While the set of renderers stays the same, the keys are read in last frame's
    /// order and the sort runs only when they are no longer in order (a sorting order or a depth changed).
    /// </summary>
    private ReadOnlySpan<SortEntry> SortedEntries(RenderRegistry registry)
    {
        var renderers = registry.Renderers;
        var count = renderers.Count;
        if (_entries.Length < count)
        {
            Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
        }

        var entries = _entries.AsSpan(0, count);
        if (registry.Version == _sortedVersion && count == _sortedCount && ReferenceEquals(registry, _sortedRegistry))
        {
            var inOrder = true;
            for (var i = 0; i < count; i++)
            {
                var index = entries[i].Index;
                var renderer = renderers[index];
                entries[i] = new SortEntry(renderer.SortingOrder, renderer.Transform.Position.Z, renderer.Sequence, index);
                inOrder &= i == 0 || entries[i - 1].CompareTo(entries[i]) < 0;
            }

            if (inOrder)
            {
                return entries;
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var renderer = renderers[i];
                entries[i] = new SortEntry(renderer.SortingOrder, renderer.Transform.Position.Z, renderer.Sequence, i);
            }
        }

        entries.Sort();
        _sortedVersion = registry.Version;
        _sortedCount = count;
        _sortedRegistry = registry;
        return entries;
    }

    /// <summary>A renderer or canvas that fails is skipped for the frame; its failure is logged the first time only.</summary>
    private void ReportOnce(GameEngine engine, Scene.Component source, Exception exception)
    {
        if (_reported.Add(source))
        {
            engine.ReportException(exception, $"{nameof(RenderPipeline)}::{nameof(Build)} {source.GetType().Name} on '{source.GameObject.Name}'");
        }
    }

    private readonly struct SortEntry(int order, float z, int sequence, int index) : IComparable<SortEntry>
    {
        public readonly int Order = order;
        public readonly float Z = z;
        public readonly int Sequence = sequence;
        public readonly int Index = index;

        public int CompareTo(SortEntry other)
        {
            if (Order != other.Order)
            {
                return Order < other.Order ? -1 : 1;
            }

            if (Z != other.Z)
            {
                return Z > other.Z ? -1 : 1;
            }

            return Sequence.CompareTo(other.Sequence);
        }
    }
}
