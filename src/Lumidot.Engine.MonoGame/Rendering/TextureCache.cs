using System.Buffers;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Lumidot.Engine.Rendering.Texture;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when a texture's version changes. Pixels go
/// up premultiplied and top row first, as SpriteBatch expects, a band of rows at a time. A texture the game dropped takes its copy with it;
/// a texture marked <see cref="EngineTexture.ReleaseAfterUpload"/> drops its own pixels once they are up.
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
            if (source.ReleaseAfterUpload)
            {
                // A finished atlas page is kept once, as the GPU's copy.
                source.ReleasePixels();
            }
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

    /// <summary>Rows converted and sent per call: a 1024-wide page goes up through a 256 KiB buffer, not a copy of itself.</summary>
    private const int BandPixels = 64 * 1024;

    private static void Upload(EngineTexture source, Texture2D gpu)
    {
        var width = source.Width;
        var height = source.Height;
        var pixels = source.Pixels;
        var bandRows = Math.Clamp(BandPixels / Math.Max(1, width), 1, height);
        var data = ArrayPool<Color>.Shared.Rent(width * bandRows);
        try
        {
            for (var band = 0; band < height; band += bandRows)
            {
                var rows = Math.Min(bandRows, height - band);
                for (var r = 0; r < rows; r++)
                {
                    var from = (height - 1 - (band + r)) * width;
                    var to = r * width;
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

                gpu.SetData(0, new Rectangle(0, band, width, rows), data, 0, width * rows);
            }
        }
        finally
        {
            ArrayPool<Color>.Shared.Return(data);
        }
    }

    private sealed class Entry(Texture2D gpu, int version)
    {
        public Texture2D Gpu { get; } = gpu;

        public int Version { get; set; } = version;
    }
}
