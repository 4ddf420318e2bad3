using System.Globalization;
using System.Text;
using System.Text.Json;
using Game.Code.Controller.Scripts.Reading;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.Controller.Scripts;

/// <summary>
/// One level under design, without any scene: the picture being painted, the tutorial sequence being authored, the
/// level generated from the picture after every edit (the same generator as the level tool's <c>generate</c>), undo
/// and redo, and saving. The editor component drives it; tests drive it directly.
/// </summary>
/// <remarks>
/// An edit is one paint stroke (every cell painted between a press and its release) or one change of the sequence;
/// undo and redo restore the picture and the sequence of the step before or after it. <see cref="Level"/> is one
/// object for the whole session, refilled after each edit, so that the game holding it sees the current level.
/// </remarks>
public sealed class DesignSession
{
    /// <summary>The largest picture side the editor opens.</summary>
    public const int MaxSide = 256;

    private readonly Stack<Snapshot> _undo = new();
    private readonly Stack<Snapshot> _redo = new();
    private readonly List<int> _sequence = [];
    private bool _strokeOpen;
    private bool _strokeChanged;
    private Snapshot? _strokeStart;
    private bool _sequenceEdited;
    private bool _askBeforeReplacing;

    private DesignSession(Texture picture, string levelPath, string levelName, string levelId, LevelDefinitions? saved)
    {
        Picture = picture;
        picture.PointFilter = true;
        LevelPath = levelPath;
        Level = new LevelDefinitions { levelName = levelName, levelId = levelId, sprite = Sprite.FromTexture(picture, 1f, levelName) };
        if (saved is null)
        {
            Regenerate();
        }
        else
        {
            // A saved level opens with its own lines; they are generated again after the first edit.
            Level.width = saved.width;
            Level.height = saved.height;
            Level.linesCount = saved.linesCount;
            Level.blocks = saved.blocks;
        }
    }

    /// <summary>The level file that saving writes (its picture beside it, same base name).</summary>
    public string LevelPath { get; }

    public string PicturePath => Path.ChangeExtension(LevelPath, ".png");

    /// <summary>How the picture opened was reduced to make a level of it; null when it was used as it is.</summary>
    public string? Reduction { get; private init; }

    /// <summary>The picture being edited; pixel y counts from the bottom as textures do.</summary>
    public Texture Picture { get; }

    /// <summary>The level generated from the current picture.</summary>
    public LevelDefinitions Level { get; }

    /// <summary>The tutorial sequence: grid indexes of numbered blocks in tapping order.</summary>
    public IReadOnlyList<int> Sequence => _sequence;

    /// <summary>Whether something changed since opening or the last save.</summary>
    public bool IsDirty { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Counts the regenerations, so that a view can tell that the level changed.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// The root configuration file whose tutorial sequence this level's sequence belongs to: <c>game.json</c> of the
    /// content folder that holds the level folder, when the level is that folder's first level; otherwise null.
    /// </summary>
    public string? TutorialGameFile
    {
        get
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(LevelPath))!;
            var game = Path.Combine(Path.GetDirectoryName(folder) ?? folder, GameContent.GameFileName);
            try
            {
                return File.Exists(game) && LevelLoader.ListLevelFiles(folder) is [var first, ..] && first == Path.GetFileName(LevelPath) ? game : null;
            }
            catch (LevelDataException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Opens a level file (<c>.json</c>, validated as the game loads it), or a picture (<c>.png</c>) to start a level
    /// from: its level is saved as <see cref="LevelPathForPicture"/>, keeping the identifier of one already there (and
    /// the first save of such a session asks, by refusing once, before it replaces that earlier level).
    /// A picture as makers have it (antialiased, scaled up, a photo) is reduced first (<see cref="PictureReducer"/>, to
    /// <paramref name="size"/> cells and at most <paramref name="colours"/> colours when given); <see cref="Reduction"/>
    /// says what was done. The tutorial sequence is read from <see cref="TutorialGameFile"/> when the level is the
    /// first of its folder. Throws <see cref="LevelDataException"/> for a level or picture that cannot be edited.
    /// </summary>
    public static DesignSession Open(string path, (int Width, int Height)? size = null, int? colours = null)
    {
        path = Path.GetFullPath(path);
        var display = Path.GetFileName(path);

        // A save of this level that was stopped is finished (or its leftovers removed) before the level is read.
        var isLevelFile = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        LevelFileWriter.Recover(isLevelFile ? path : LevelPathForPicture(path));
        string levelPath, name, id;
        string? reduction = null;
        Texture picture;
        LevelDefinitions? saved = null;
        if (isLevelFile)
        {
            saved = LevelLoader.LoadLevel(path, display);
            (levelPath, name, id, picture) = (path, saved.levelName, saved.levelId, Copy(saved.sprite!.Texture));
        }
        else
        {
            try
            {
                // The size from the header first: a picture too large to edit is refused before its pixels are decoded.
                var (width, height) = ImageCodec.ReadSize(path);
                if (width > PictureReducer.MaxSourceSide || height > PictureReducer.MaxSourceSide)
                {
                    throw new LevelDataException(display, null, LevelRule.GridSize, string.Create(CultureInfo.InvariantCulture,
                        $"the picture is {width} x {height}; the editor opens pictures up to {PictureReducer.MaxSourceSide} x {PictureReducer.MaxSourceSide} and makes them into levels of {LevelValidator.MinGridSize} x {LevelValidator.MinGridSize} to {MaxSide} x {MaxSide} cells"));
                }

                picture = ImageCodec.LoadPng(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new LevelDataException(display, null, LevelRule.Picture, $"the picture cannot be read: {exception.Message}", exception);
            }

            var reduced = PictureReducer.Reduce(picture, size, colours);
            (picture, reduction) = (reduced.Picture, reduced.Changed ? reduced.Summary : null);
            levelPath = LevelPathForPicture(path);
            name = Path.GetFileNameWithoutExtension(path);
            id = ExistingId(levelPath) ?? Guid.NewGuid().ToString("D");
        }

        CheckSize(display, picture.Width, picture.Height);
        var session = new DesignSession(picture, levelPath, name, id, saved) { Reduction = reduction };

        // A level made from this picture before is not replaced by the first save without a word.
        session._askBeforeReplacing = saved is null && (File.Exists(levelPath) || File.Exists(session.PicturePath));
        if (session.TutorialGameFile is { } game)
        {
            var stored = ReadSequence(game);
            session._sequence.AddRange(stored.Where(session.IsNumberedBlock));

            // Entries that name no numbered block are dropped; the next save writes the sequence without them.
            session._sequenceEdited = session._sequence.Count != stored.Length;
        }

        return session;
    }

    /// <summary>
    /// The level file that a picture opened in the editor is saved as: beside the picture, named after it with
    /// "-level" (<c>cat.png</c> gives <c>cat-level.json</c> and <c>cat-level.png</c>), so that saving never replaces
    /// the maker's own picture.
    /// </summary>
    public static string LevelPathForPicture(string picturePath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(picturePath))!, Path.GetFileNameWithoutExtension(picturePath) + "-level.json");

    private static void CheckSize(string display, int width, int height)
    {
        if (width < LevelValidator.MinGridSize || height < LevelValidator.MinGridSize || width > MaxSide || height > MaxSide)
        {
            throw new LevelDataException(display, null, LevelRule.GridSize,
                string.Create(CultureInfo.InvariantCulture, $"the picture is {width} x {height}; the editor opens pictures of {LevelValidator.MinGridSize} x {LevelValidator.MinGridSize} to {MaxSide} x {MaxSide}"));
        }
    }

    /// <summary>Starts a session on a picture in memory (tests, and pictures made in code).</summary>
    public static DesignSession Create(Texture picture, string levelPath, string name, string id) => new(Copy(picture), Path.GetFullPath(levelPath), name, id, null);

    /// <summary>The colours of the picture (opaque ones, in grid order of first appearance), at most <paramref name="limit"/>.</summary>
    public IReadOnlyList<Rgba> PictureColours(int limit = 24)
    {
        var seen = new HashSet<uint>();
        var colours = new List<Rgba>();
        for (var r = 0; r < Picture.Height && colours.Count < limit; r++)
        {
            for (var c = 0; c < Picture.Width && colours.Count < limit; c++)
            {
                var pixel = Picture.Pixels[(Picture.Height - 1 - r) * Picture.Width + c];
                if ((pixel >> 24) != 0 && seen.Add(pixel))
                {
                    colours.Add(Picture.GetPixel(c, Picture.Height - 1 - r));
                }
            }
        }

        return colours;
    }

    /// <summary>The colour of a cell (column, row from the top).</summary>
    public Rgba ColourAt(Vec2i cell) => Picture.GetPixel(cell.X, Picture.Height - 1 - cell.Y);

    public bool IsInside(Vec2i cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < Picture.Width && cell.Y < Picture.Height;

    /// <summary>Starts a paint stroke: the cells painted until <see cref="EndStroke"/> are one undo step.</summary>
    public void BeginStroke()
    {
        _strokeOpen = true;
        _strokeChanged = false;
        _strokeStart = Capture();
    }

    public void EndStroke()
    {
        if (_strokeOpen && _strokeChanged && _strokeStart is { } start)
        {
            Record(start);
        }

        _strokeOpen = false;
        _strokeStart = null;
    }

    /// <summary>
    /// Paints a cell with <paramref name="colour"/> (a fully transparent colour erases it to the background), then
    /// generates the lines again. Outside a stroke the paint is an undo step of its own. Returns whether it changed.
    /// </summary>
    public bool Paint(Vec2i cell, Rgba colour)
    {
        if (!IsInside(cell))
        {
            return false;
        }

        var packed = colour.A <= 0f ? 0u : Texture.Pack(colour);
        var y = Picture.Height - 1 - cell.Y;
        if (Picture.Pixels[y * Picture.Width + cell.X] == packed)
        {
            return false;
        }

        var before = _strokeOpen ? null : Capture();
        Picture.SetPixel(cell.X, y, packed == 0 ? Rgba.Clear : colour);
        if (before is { } snapshot)
        {
            Record(snapshot);
        }

        _strokeChanged = true;
        Regenerate();
        return true;
    }

    /// <summary>
    /// A click on a block in sequence mode: a numbered block not yet in the sequence is appended; the last one of the
    /// sequence is taken off again. Anything else changes nothing. Returns whether the sequence changed.
    /// </summary>
    public bool ToggleSequence(int index)
    {
        if (!IsNumberedBlock(index))
        {
            return false;
        }

        if (_sequence.Count > 0 && _sequence[^1] == index)
        {
            Record(Capture());
            _sequence.RemoveAt(_sequence.Count - 1);
        }
        else if (!_sequence.Contains(index))
        {
            Record(Capture());
            _sequence.Add(index);
        }
        else
        {
            return false;
        }

        _sequenceEdited = true;
        return true;
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>
    /// Validates the level and writes its file and picture atomically, then the tutorial sequence into the content's
    /// <c>game.json</c> when it was edited. Nothing is written for a level that breaks a rule; the message names it.
    /// </summary>
    public SaveResult Save()
    {
        var display = Path.GetFileName(LevelPath);
        if (_askBeforeReplacing)
        {
            _askBeforeReplacing = false;
            return new SaveResult(false, $"Not saved: {display} is there already, an earlier level from this picture. "
                + "Save again to replace it, or open that file to go on with it");
        }

        try
        {
            LevelFileWriter.Write(Level, LevelPath, display);
        }
        catch (LevelDataException exception)
        {
            return new SaveResult(false, $"Not saved: the level breaks the rule {exception.Rule}: {exception.Reason}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new SaveResult(false, $"Not saved: {exception.Message}");
        }

        IsDirty = false;
        var message = $"Saved {display} and {Path.GetFileName(PicturePath)}";
        if (!_sequenceEdited)
        {
            return new SaveResult(true, message);
        }

        if (TutorialGameFile is not { } game)
        {
            return new SaveResult(true, message + "; the tutorial sequence was not written: it belongs to the first level of a content folder");
        }

        try
        {
            WriteSequence(game, _sequence);
            _sequenceEdited = false;
            return new SaveResult(true, message + $" and the tutorial sequence ({_sequence.Count} blocks) to {GameContent.GameFileName}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            return new SaveResult(true, message + $"; the tutorial sequence was not written: {exception.Message}");
        }
    }

    /// <summary>Whether the block at a grid index carries a number (0, 1, 2 …) in the current level.</summary>
    public bool IsNumberedBlock(int index) => Level.blocks.Exists(b => b.index == index && b.number >= 0);

    /// <summary>Reads <c>TutorialDefinitions.BlockIndexes</c> of a root configuration file (empty when it has none or cannot be read).</summary>
    public static int[] ReadSequence(string gameFile)
    {
        try
        {
            var bytes = File.ReadAllBytes(gameFile);
            var json = bytes.AsSpan(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0);
            var (start, end) = FindBlockIndexes(json);
            return JsonSerializer.Deserialize(json[start..end], TutorialSequenceJson.Default.Int32Array) ?? [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            return [];
        }
    }

    /// <summary>
    /// Replaces the array of <c>TutorialDefinitions.BlockIndexes</c> in a root configuration file's text, leaving every
    /// other byte (comments, layout) as it was; the file is replaced atomically.
    /// </summary>
    public static void WriteSequence(string gameFile, IReadOnlyList<int> sequence)
    {
        var bytes = File.ReadAllBytes(gameFile);
        var bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var (start, end) = FindBlockIndexes(bytes.AsSpan(bom));
        var array = "[" + string.Join(", ", sequence.Select(i => i.ToString(CultureInfo.InvariantCulture))) + "]";
        var text = Encoding.UTF8.GetBytes(array);
        var result = new byte[bytes.Length - (end - start) + text.Length];
        bytes.AsSpan(0, bom + start).CopyTo(result);
        text.CopyTo(result.AsSpan(bom + start));
        bytes.AsSpan(bom + end).CopyTo(result.AsSpan(bom + start + text.Length));
        LevelFileWriter.ReplaceFile(gameFile, result);
    }

    private static (int Start, int End) FindBlockIndexes(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var inTutorial = false;
        var tutorialDepth = -1;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("TutorialDefinitions"))
            {
                inTutorial = true;
                tutorialDepth = 1;
                continue;
            }

            if (inTutorial && reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == tutorialDepth)
            {
                inTutorial = false;
            }

            if (inTutorial && reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 2 && reader.ValueTextEquals("BlockIndexes"))
            {
                reader.Read();
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    throw new InvalidDataException("TutorialDefinitions.BlockIndexes is not an array");
                }

                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                return (start, (int)reader.BytesConsumed);
            }
        }

        throw new InvalidDataException($"{GameContent.GameFileName} has no TutorialDefinitions.BlockIndexes to replace");
    }

    private void Regenerate()
    {
        var generated = LevelGenerator.Generate(Picture, Level.levelName, Level.levelId);
        Level.width = generated.width;
        Level.height = generated.height;
        Level.linesCount = generated.linesCount;
        Level.blocks = generated.blocks;
        if (_sequence.RemoveAll(i => !IsNumberedBlock(i)) > 0)
        {
            // A paint that takes a block's number away takes the block out of the tutorial, which must be written.
            _sequenceEdited = true;
        }

        Revision++;
    }

    private Snapshot Capture() => new(Picture.Pixels.ToArray(), [.. _sequence], Level.blocks, Level.linesCount);

    private void Record(Snapshot before)
    {
        _undo.Push(before);
        _redo.Clear();
        IsDirty = true;
    }

    private bool Step(Stack<Snapshot> from, Stack<Snapshot> to)
    {
        if (!from.TryPop(out var snapshot))
        {
            return false;
        }

        var current = Capture();
        to.Push(current);
        var sequenceChanged = !current.Sequence.SequenceEqual(snapshot.Sequence);
        Picture.SetPixels(snapshot.Pixels);
        Level.blocks = snapshot.Blocks;
        Level.linesCount = snapshot.LinesCount;
        Revision++;
        _sequence.Clear();
        _sequence.AddRange(snapshot.Sequence);
        _sequenceEdited |= sequenceChanged;
        IsDirty = true;
        return true;
    }

    private static Texture Copy(Texture source)
    {
        var copy = new Texture(source.Width, source.Height, source.Name) { PointFilter = true };
        copy.SetPixels(source.Pixels);
        return copy;
    }

    private static string? ExistingId(string levelPath)
    {
        try
        {
            return File.Exists(levelPath) && LevelFileFormat.Read(File.ReadAllText(levelPath)).levelId is { } id && Guid.TryParseExact(id, "D", out _) ? id : null;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>An edit step: the pixels, the sequence and the lines (lists are replaced, never changed, so they are shared).</summary>
    private sealed record Snapshot(uint[] Pixels, int[] Sequence, List<LevelBlockDefinitions> Blocks, int LinesCount);
}
