namespace Lumidot.Engine.Rendering;

/// <summary>
/// The draw commands of one frame in drawing order, kept between frames so that a steady frame allocates nothing.
/// A backend replays it; <see cref="CountBatches"/> tells how many draw calls a batching backend needs for it.
/// </summary>
public sealed class RenderList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private readonly List<(int Start, int Length)> _kept = [];

    /// <summary>How many commands the last frame built into this list had (they stay in place while a frame is built).</summary>
    private int _previousCount;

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

    /// <summary>Counts the frames built with <see cref="BeginFrame"/>.</summary>
    public long Frame { get; private set; }

    /// <summary>
    /// The ranges of this frame that <see cref="TryKeep"/> left as the last frame had them, in order: a backend that
    /// compares frames need not look at them.
    /// </summary>
    public IReadOnlyList<(int Start, int Length)> KeptRanges => _kept;

    public void Clear()
    {
        // Drop references so that destroyed textures and strings can be collected.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        UsesStencil = false;
        ClearColor = null;
        _previousCount = 0;
        _kept.Clear();
    }

    /// <summary>
    /// Starts building the next frame over the last one: the count goes to zero but the last frame's commands stay in
    /// place, so that a renderer whose quads did not change can <see cref="TryKeep"/> them instead of copying them.
    /// <see cref="EndFrame"/> drops what the new frame did not reach.
    /// </summary>
    public void BeginFrame()
    {
        _previousCount = Math.Max(_previousCount, Count);
        Count = 0;
        UsesStencil = false;
        ClearColor = null;
        _kept.Clear();
        Frame++;
    }

    /// <summary>Ends a frame begun with <see cref="BeginFrame"/>: drops references beyond it, for the collector.</summary>
    public void EndFrame()
    {
        if (_previousCount > Count)
        {
            Array.Clear(_commands, Count, _previousCount - Count);
        }

        _previousCount = Count;
    }

    /// <summary>
    /// Keeps the <paramref name="length"/> commands that the last frame had from the present end of the list, when
    /// the caller made exactly those there in the last frame (it appended them at <paramref name="lastStart"/> in
    /// frame <paramref name="lastFrame"/>, the one before this, and nothing in them changed); returns false, having
    /// kept nothing, when they are not there to keep (then the caller appends them).
    /// </summary>
    /// <param name="withoutStencil">None of them uses the stencil (as for <see cref="AddRange"/>).</param>
    public bool TryKeep(int length, int lastStart, long lastFrame, bool withoutStencil)
    {
        if (!withoutStencil || lastFrame != Frame - 1 || lastStart != Count || Count + length > _previousCount)
        {
            return false;
        }

        if (length > 0)
        {
            _kept.Add((Count, length));
        }

        Count += length;
        return true;
    }

    /// <summary>Drops the commands from <paramref name="count"/> on.</summary>
    public void Truncate(int count)
    {
        if (count < 0 || count >= Count)
        {
            return;
        }

        // The last frame's commands beyond go too: nothing may keep them now.
        Array.Clear(_commands, count, Math.Max(Count, _previousCount) - count);
        Count = count;
        _previousCount = Math.Min(_previousCount, count);
        while (_kept.Count > 0 && _kept[^1].Start + _kept[^1].Length > count)
        {
            _kept.RemoveAt(_kept.Count - 1);
        }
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
