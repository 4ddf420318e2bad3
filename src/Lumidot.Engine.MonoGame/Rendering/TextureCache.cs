using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Lumidot.Engine.Rendering.Texture;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when a texture's version changes. Pixels go
/// up premultiplied and top row first, as SpriteBatch expects. A texture the game dropped takes its copy with it.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = [];
    private EngineTexture? _lastSource;
    private Entry? _lastEntry;

    public Texture2D Get(EngineTexture source)
    {
        if (ReferenceEquals(source, _lastSource) && _lastEntry!.Version == source.Version)
        {
            return _lastEntry.Gpu;
        }

        if (!_entries.TryGetValue(source, out var entry))
        {
            entry = new Entry(new Texture2D(device, source.Width, source.Height, false, SurfaceFormat.Color), -1);
            _entries.Add(source, entry);
        }

        if (entry.Version != source.Version)
        {
            Upload(source, entry.Gpu);
            entry.Version = source.Version;
        }

        _lastSource = source;
        _lastEntry = entry;
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var pair in _entries)
        {
            pair.Value.Gpu.Dispose();
        }

        _entries.Clear();
    }

    private static void Upload(EngineTexture source, Texture2D gpu)
    {
        var width = source.Width;
        var height = source.Height;
        var pixels = source.Pixels;
        var data = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            var from = (height - 1 - y) * width;
            var to = y * width;
            for (var x = 0; x < width; x++)
            {
                var p = pixels[from + x];
                var a = (int)(p >> 24);
                data[to + x] = new Color(
                    (byte)(((p & 0xFF) * a + 127) / 255),
                    (byte)((((p >> 8) & 0xFF) * a + 127) / 255),
                    (byte)((((p >> 16) & 0xFF) * a + 127) / 255),
                    (byte)a);
            }
        }

        gpu.SetData(data);
    }

    private sealed class Entry(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; } = gpu;

        public int Version { get; set; } = version;
    }
}
