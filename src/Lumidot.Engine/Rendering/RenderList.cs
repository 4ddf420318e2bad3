namespace Lumidot.Engine.Rendering;

/// <summary>
/// The draw commands of one frame in drawing order, kept between frames so that a steady frame allocates nothing.
/// A backend replays it; <see cref="CountBatches"/> tells how many draw calls a batching backend needs for it.
/// </summary>
public sealed class RenderList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    /// <summary>
    /// The most quads the window's backend draws in one call: no limit, since it indexes its vertices with 32 bits
    /// (a sprite batch would stop at <c>short.MaxValue / 6</c>).
    /// </summary>
    public const int BackendQuadsPerBatch = int.MaxValue;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>The frame's size in pixels.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The colour the frame starts from, if a camera asked to clear.</summary>
    public Rgba? ClearColor { get; internal set; }

    /// <summary>Whether any command uses the stencil buffer.</summary>
    public bool UsesStencil { get; private set; }

    public ref DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        // Drop references so that destroyed textures and strings can be collected.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        UsesStencil = false;
        ClearColor = null;
    }

    /// <summary>Drops the commands from <paramref name="count"/> on.</summary>
    public void Truncate(int count)
    {
        if (count < 0 || count >= Count)
        {
            return;
        }

        Array.Clear(_commands, count, Count - count);
        Count = count;
    }

    public ref DrawCommand Add()
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref var command = ref _commands[Count++];
        command = default;
        return ref command;
    }

    public void Add(in DrawCommand command)
    {
        Add() = command;
        if (command.Stencil != StencilMode.None)
        {
            UsesStencil = true;
        }
    }

    /// <summary>Appends commands in order (a batch of quads a renderer kept from the last frame).</summary>
    /// <param name="withoutStencil">The caller knows that none of them uses the stencil, so they are not scanned.</param>
    public void AddRange(ReadOnlySpan<DrawCommand> commands, bool withoutStencil = false)
    {
        if (Count + commands.Length > _commands.Length)
        {
            Array.Resize(ref _commands, Math.Max(Count + commands.Length, _commands.Length * 2));
        }

        commands.CopyTo(_commands.AsSpan(Count));
        Count += commands.Length;
        if (withoutStencil)
        {
            return;
        }

        foreach (ref readonly var command in commands)
        {
            if (command.Stencil != StencilMode.None)
            {
                UsesStencil = true;
                break;
            }
        }
    }

    internal void MarkStencil() => UsesStencil = true;

    /// <summary>
    /// The draw calls a backend that batches consecutive quads of one texture and one stencil state needs: a new
    /// batch starts whenever the texture, the stencil mode or reference, or the kind (text is drawn from the font's
    /// own atlas) changes.
    /// </summary>
    /// <param name="maxQuadsPerBatch">The most quads the backend draws in one call; a longer run takes more calls.</param>
    public int CountBatches(int maxQuadsPerBatch = int.MaxValue)
    {
        var batches = 0;
        Texture? texture = null;
        var kind = (DrawKind)255;
        var stencil = (StencilMode)255;
        byte reference = 0;
        var run = 0;
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref _commands[i];
            if (i == 0 || c.Kind != kind || c.Stencil != stencil || c.StencilRef != reference || (c.Kind == DrawKind.Quad && c.Texture != texture)
                || run == maxQuadsPerBatch)
            {
                batches++;
                run = 0;
                kind = c.Kind;
                stencil = c.Stencil;
                reference = c.StencilRef;
                texture = c.Texture;
            }

            run++;
        }

        return batches;
    }
}
