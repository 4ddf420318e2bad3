using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using System.Buffers;
using System.Numerics;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Particles;
using Lumidot.Engine.Physics;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>Frame pieces sit this far behind the grid plane.</summary>
    private const float FrameDepth = 0.15f;

    // What a board allocates while it is built, with room to spare (a generated 256 x 256 board: ≈ 430 B a cell,
    // ≈ 110 B a segment; a cell with a ringed dot and its number ≈ 630 B).
    private const long BuildBytesPerCell = 640;
    private const long BuildBytesPerSegment = 160;
    private const long BuildBytesSlack = 1 << 20;

    // Below this a build sees a collection or two at most, and holding them off saves nothing.
    private const long QuietBuildBytes = 16 << 20;

    /// <summary>Counts the levels built, so that a construction overtaken by the next level stops before reporting.</summary>
    private int _levelGeneration;

    /// <summary>A new level was announced: the old one goes, the new one is built.</summary>
    public void HandleLevelChanged(LevelDefinitions level)
    {
        ClearPreviousLevel();
        _hasReachedLastBlock = false;
        _currentStartingBlock = null;
        _ = CreateLevel(level);
    }

    /// <summary>Destroys the current level view with everything under it; the remaining count is 0 afterwards.</summary>
    public void ClearPreviousLevel()
    {
        if (_currentLevel is not null)
        {
            _camerasBehavior.Clear();
            _currentLevel.GameObject.Destroy();
        }

        // The level's reveal routines stop with its view.
        _amountOfLevelConnections = 0;
        _revealsUnderway = 0;
    }

    public void ResetBlockVariables()
    {
        _currentStartingBlock = null;
        _hasReachedLastBlock = false;
    }

    /// <summary>
    /// Builds the level the level service announced, restores its saved progress, waits for the camera framing
    /// (a later frame), then reports the level ready and started. A failure ends the construction, is reported to
    /// the engine, and leaves the partly built level in place without <c>OnLevelReady</c>.
    /// </summary>
    public async Task CreateLevel(LevelDefinitions level)
    {
        var generation = ++_levelGeneration;
        try
        {
            CollectEmitters(_levelPivotView.mmfBlockVfx, _blockVfxParticles);
            CollectEmitters(_levelPivotView.mmfLastBlockUnlockVfx, _lastBlockUnlockVfxParticles);

            var definition = _levelService.CurrentLevel
                ?? throw new InvalidOperationException("A level was announced but the level service has no current level.");
            var view = CreateLevelView(definition);
            _topLeftPos = new Vec3(-view.width * 0.5f, view.height * 0.5f, 0);

            var connections = 0;
            foreach (var block in view.blocks)
            {
                if (block.Number is 0 or 1)
                {
                    connections++;
                }
            }

            _amountOfLevelConnections = _maxAmountOfLevelConnections = connections;
            foreach (var collider in view.FrameColliders)
            {
                _camerasBehavior.Encapsulate(collider);
            }

            SetupZeroBlocks();
            SetupLines();

            await SetupCamera();
            if (generation != _levelGeneration)
            {
                return;
            }

            _notificationService.NotifyLevelReady();
            _analyticService.LevelStart(new LevelInfo
            {
                Id = level.levelId,
                Name = level.levelName,
                Height = level.height,
                Width = level.width,
                CurrentLevelLines = _levelService.CurrentLevelLines,
                CurrentLevelZeroBlocks = _levelService.CurrentLevelZeroBlocks,
            });
        }
        catch (Exception exception)
        {
            _engine.ReportException(exception, "GameplayBehavior::CreateLevel");
        }
    }

    /// <summary>
    /// Instantiates the level view under the pivot with one block per picture pixel, the frame pieces around the
    /// border cells and one hidden segment per line segment. Each cell's definition is looked up through an index
    /// map built once (first entry of an index wins), so construction is linear in the number of cells.
    /// </summary>
    public LevelView CreateLevelView(LevelDefinitions level)
    {
        // Everything the build makes lives as long as the level, so on a big board every collection during the build
        // only copies the board built so far (half the build's time at 256 x 256). The collector waits for the board's
        // bytes, if the runtime can set them aside, and then promotes the whole board once, in this same frame.
        var cells = level.sprite is { } picture ? (long)picture.Region.Width * picture.Region.Height : 0;
        var bytes = cells * BuildBytesPerCell + Math.Max(level.linesCount, 0) * BuildBytesPerSegment;
        using var quiet = bytes >= QuietBuildBytes ? NoCollectionScope.TryEnter(bytes + BuildBytesSlack) : default;
        return BuildLevelView(level);
    }

    private LevelView BuildLevelView(LevelDefinitions level)
    {
        var settings = _gameDefinitions.levelSettings
            ?? throw new InvalidOperationException("GameDefinitions.levelSettings is missing: levels cannot be built.");
        var sprite = level.sprite ?? throw new InvalidOperationException($"Level '{level.levelName}' has no picture.");

        var view = Required(settings.LevelPrefab, "LevelPrefab").Instantiate(_pivot);
        _currentLevel = view;
        view.Sprite = sprite;
        var width = sprite.Region.Width;
        var height = sprite.Region.Height;
        view.width = width;
        view.height = height;
        var blocks = new BlockComponent[width * height];
        view.blocks = blocks;
        // Every cell has a tile and every numbered cell a dot and a number; rings and solid faces come as blocks show them.
        if (view.BlockLayers is { Length: 4 } layers)
        {
            var numbered = 0;
            foreach (var entry in level.blocks)
            {
                if (entry.number >= 0)
                {
                    numbered++;
                }
            }

            layers[0].EnsureCapacity(blocks.Length);
            layers[2].EnsureCapacity(numbered + Ringed(level, sprite));
            layers[3].EnsureCapacity(numbered);
        }

        // The cells and the frame's border pieces are the view's children; segments join them when first shown.
        view.Transform.EnsureChildCapacity(view.Transform.ChildCount + blocks.Length + 2 * (width + height));

        var x0 = -width * 0.5f + 0.5f;
        var y0 = height * 0.5f - 0.5f;
        var texture = sprite.Texture;

        // Blocks are placed at world positions; the view's inverse is taken once, not once per block.
        Matrix4x4.Invert(view.Transform.LocalToWorld, out var worldToView);
        var blockPrefab = Required(settings.BlockPrefab, "BlockPrefab");
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                var pixel = texture.GetPixel(sprite.Region.X + c, sprite.Region.Y + height - 1 - r);
                var block = blockPrefab.Instantiate(view.Transform);
                block.Transform.LocalPosition = Vector3.Transform(new Vec3(x0 + c, y0 - r, 0), worldToView);
                blocks[c + r * width] = block;
                block.SetColor(pixel);
                block.GameObject.SetNameFactory(BlockName);
                block.GridPos = new Vec2i(c, r);
            }
        }

        // definitionAt[i] is 1 + the list position of the first entry for cell i, 0 for none (a pooled array: a
        // 256 x 256 board's would be a quarter of a megabyte each time).
        var definitionAt = ArrayPool<int>.Shared.Rent(blocks.Length);
        Array.Clear(definitionAt, 0, blocks.Length);
        for (var k = 0; k < level.blocks.Count; k++)
        {
            var index = level.blocks[k].index;
            if ((uint)index < (uint)blocks.Length && definitionAt[index] == 0)
            {
                definitionAt[index] = k + 1;
            }
        }

        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            if (definitionAt[i] != 0)
            {
                var entry = level.blocks[definitionAt[i] - 1];
                block.Number = entry.number;
                if (entry.previousBlockIndex >= 0)
                {
                    block.PreviousBlock = blocks[entry.previousBlockIndex];
                }

                if (entry.nextBlockIndex >= 0)
                {
                    block.NextBlock = blocks[entry.nextBlockIndex];
                }

                block.PointSide = entry.pointSide;
            }

            block.Initialize();
        }

        ArrayPool<int>.Shared.Return(definitionAt);
        BuildFrame(view, settings, x0, y0);
        view.lines = BuildLines(view, level.linesCount);
        return view;
    }

    /// <summary>How many numbered cells of <paramref name="level"/> show a dark ring round their dot.</summary>
    private static int Ringed(LevelDefinitions level, Sprite sprite)
    {
        var (width, height) = (sprite.Region.Width, sprite.Region.Height);
        var ringed = 0;
        foreach (var entry in level.blocks)
        {
            if (entry.number >= 0 && (uint)entry.index < (uint)(width * height))
            {
                var pixel = sprite.Texture.GetPixel(sprite.Region.X + entry.index % width, sprite.Region.Y + height - 1 - entry.index / width);
                if (LevelTemplates.NeedsRing(pixel))
                {
                    ringed++;
                }
            }
        }

        return ringed;
    }

    /// <summary>A new hidden segment of <paramref name="firstBlock"/>'s line, starting at <paramref name="block"/>, length 0.</summary>
    public LineComponent InstantiateLine(BlockComponent firstBlock, BlockComponent block)
    {
        var settings = _gameDefinitions.levelSettings!;
        var line = Required(settings.LinePrefab, "LinePrefab").Instantiate(_currentLevel!.Transform);
        line.FirstBlock = firstBlock;
        line.Block = block;
        line.SetColor(firstBlock.color);
        // A board's segment is placed by its start block and made hidden at length 0; one on an object is placed here.
        if (!line.IsOnBoard)
        {
            PlaceAtStart(line);
        }

        return line;
    }

    /// <summary>Names and hides a segment's object, at its start block, turned along the block's side, at X scale 0.</summary>
    private static void PlaceAtStart(LineComponent line)
    {
        line.GameObject.SetNameFactory(static o => o.GetComponent<LineComponent>()?.Name ?? string.Empty);
        line.GameObject.SetActive(false);
        line.Transform.Position = line.Block.Transform.Position;
        line.Transform.Rotation = LineComponent.RotationAlong(line.Block.PointSide.Direction);
        line.Transform.LocalScale = new Vec3(0, 1, 1);
    }

    /// <summary>Lists the zero blocks in grid order and turns solid those whose saved bit is set.</summary>
    public void SetupZeroBlocks()
    {
        _zeroBlocks.Clear();
        var bits = _levelService.CurrentLevelZeroBlocks;
        var k = 0;
        foreach (var block in _currentLevel!.blocks)
        {
            if (block.Number != 0)
            {
                continue;
            }

            _zeroBlocks.Add(block);
            if (BitArrayHelper.GetBit(bits, k))
            {
                block.SetState(BlockComponent.State.Block, false);
                CheckLevelEnd(false);
            }

            k++;
        }
    }

    /// <summary>Numbers and tints the segments, groups them into one record per line, then replays the saved segments.</summary>
    public void SetupLines()
    {
        _blockConnections.Clear();
        var lines = _currentLevel!.lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            line.LevelLineIndex = i;
            line.SetColor(line.FirstBlock.color);
            if (_blockConnections.TryGetValue(line.FirstBlock, out var record))
            {
                record.DrawingLines.Add(line);
            }
            else
            {
                _blockConnections[line.FirstBlock] = new LineConnections { DrawingLines = [line] };
            }
        }

        var bits = _levelService.CurrentLevelLines;
        for (var i = 0; i < lines.Length; i++)
        {
            if (BitArrayHelper.GetBit(bits, i))
            {
                SimulateConnectLine(lines[i]);
            }
        }
    }

    /// <summary>
    /// Restores one drawn segment without effects, sounds or notices: the last segment of a line turns the whole line
    /// solid and counts it as finished; any other shows at full length and makes the next one current.
    /// </summary>
    public void SimulateConnectLine(LineComponent line)
    {
        var record = _blockConnections[line.FirstBlock];
        var start = line.Block;
        var next = start.GetNextNumberedBlock();
        if (next is null || next.IsEndBlock)
        {
            for (var b = line.FirstBlock; b is not null; b = b.NextBlock)
            {
                b.SetState(BlockComponent.State.Block, false);
            }

            foreach (var segment in record.DrawingLines)
            {
                segment.Hide();
            }

            CheckLevelEnd(false);
            return;
        }

        line.Length = Vec3.Distance(start.Transform.Position, next.Transform.Position);
        line.Show();

        var current = record.DrawingLines[start.Number];
        var from = current.Block;
        record.CurrentLine = current;
        record.CurrentLineSegmentIndex = from.Number;
        record.CurrentNumberedBlock = from;
        record.NextNumberedBlock = from.GetNextNumberedBlock();
        record.NextBlockDistance = record.NextNumberedBlock is null
            ? 0f
            : Vec3.Distance(from.Transform.Position, record.NextNumberedBlock.Transform.Position);
        record.FinalBlock = from.GetFinalNumberedBlock();
        record.CurrentDrawingDirection = from.PointSide.Direction;
        current.Show();
    }

    /// <summary>
    /// A block to point the stuck player at: a random block numbered 1 still showing its dot, else a random zero
    /// block still showing its dot, else null.
    /// </summary>
    public BlockComponent? GetRandomAvailableStartingBlock()
    {
        if (_currentLevel is null)
        {
            return null;
        }

        var ones = new List<BlockComponent>();
        var zeros = new List<BlockComponent>();
        foreach (var block in _currentLevel.blocks)
        {
            if (block.CurrentState != BlockComponent.State.Point)
            {
                continue;
            }

            if (block.Number == 1)
            {
                ones.Add(block);
            }
            else if (block.Number == 0)
            {
                zeros.Add(block);
            }
        }

        var pool = ones.Count > 0 ? ones : zeros;
        return pool.Count == 0 ? null : pool[_engine.Random.Range(0, pool.Count)];
    }

    /// <summary>"Block_{column}_{row}", made when the name is first read (a big board would format thousands up front).</summary>
    private static string BlockName(SceneObject o) =>
        o.GetComponent<BlockComponent>() is { } block ? $"Block_{block.GridPos.X}_{block.GridPos.Y}" : string.Empty;

    private static void CollectEmitters(FeedbackPlayer? player, List<ParticleEmitter> into)
    {
        into.Clear();
        if (player?.Pool is not { } pool)
        {
            return;
        }

        foreach (var instance in pool.Instances)
        {
            if (instance.ActiveSelf)
            {
                instance.GetComponentsInChildren(into, includeInactive: false);
            }
        }
    }

    private void BuildFrame(LevelView view, LevelSettings settings, float x0, float y0)
    {
        var width = view.width;
        var height = view.height;
        view.FrameColliders = new Collider[4];
        var colliderSlot = 0;
        var pieces = new List<SceneObject>();
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                var (template, isCorner) = PickFrameTemplate(settings, c, r, width, height);
                if (template is null)
                {
                    continue;
                }

                var piece = template.Instantiate(view.Transform);
                piece.Transform.Position = new Vec3(x0 + c, y0 - r, FrameDepth);
                piece.Transform.Rotation = Quat.FromX(-90f);
                piece.Name = $"FrameBlock_{c}_{r}";
                if (isCorner && colliderSlot < view.FrameColliders.Length && piece.GetComponentInChildren<Collider>(includeInactive: true) is { } collider)
                {
                    view.FrameColliders[colliderSlot++] = collider;
                }

                pieces.Add(piece);
            }
        }

        view.frameBlocks = [.. pieces];
    }

    private static (Template<SceneObject>? Template, bool IsCorner) PickFrameTemplate(LevelSettings settings, int c, int r, int width, int height)
    {
        if (r == 0)
        {
            return c == 0 ? (settings.FrameCornerPrefabs[0], true)
                : c == width - 1 ? (settings.FrameCornerPrefabs[1], true)
                : (settings.FrameSidePrefabs[0], false);
        }

        if (r == height - 1)
        {
            return c == 0 ? (settings.FrameCornerPrefabs[3], true)
                : c == width - 1 ? (settings.FrameCornerPrefabs[2], true)
                : (settings.FrameSidePrefabs[2], false);
        }

        return c == 0 ? (settings.FrameSidePrefabs[3], false)
            : c == width - 1 ? (settings.FrameSidePrefabs[1], false)
            : (null, false);
    }

    /// <summary>The segments in the grid order of their lines' first blocks, each line's segments in line order.</summary>
    private LineComponent[] BuildLines(LevelView view, int expected)
    {
        var lines = new SegmentList(expected);
        var guard = view.blocks.Length;
        foreach (var first in view.blocks)
        {
            if (first.Number != 1)
            {
                continue;
            }

            lines.Add(InstantiateLine(first, first));
            var steps = 0;
            for (var x = first.NextBlock; x is not null; x = x.NextBlock)
            {
                if (++steps > guard)
                {
                    throw new InvalidOperationException("Search for next numbered block went wrong.");
                }

                if (x.NextBlock is not null && x.Number > first.Number)
                {
                    lines.Add(InstantiateLine(first, x));
                }
            }
        }

        return lines.ToArray();
    }

    /// <summary>
    /// The segments as they are made, in an array of the count the definition gives (the usual case, so the array
    /// is the one kept), grown if the definition's count was short.
    /// </summary>
    private struct SegmentList(int expected)
    {
        private LineComponent[] _items = new LineComponent[Math.Max(expected, 0)];
        private int _count;

        public void Add(LineComponent line)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, Math.Max(4, _count * 2));
            }

            _items[_count++] = line;
        }

        public readonly LineComponent[] ToArray() => _count == _items.Length ? _items : _items[.._count];
    }

    private static Template<T> Required<T>(Template<T>? template, string name) where T : class =>
        template ?? throw new InvalidOperationException($"LevelSettings.{name} is missing: levels cannot be built.");
}
