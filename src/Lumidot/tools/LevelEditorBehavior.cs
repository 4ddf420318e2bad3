using System.Globalization;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Scripts;

/// <summary>
/// The level editor of the design scene: the pointer tool of <see cref="LevelDesignBehavior"/> with its four modes
/// given work, over the game's own level view (the design scene runs the game with the level under design as its only
/// level). None: look, pan and zoom. Out of Level Blocks: paint cells with the brush colour, or erase them. Sequence
/// Blocks: click numbered blocks in order to author the tutorial sequence, shown as order marks. Play: the game's own
/// drawing rules on the level; leaving Play builds the edit again.
/// </summary>
/// <remarks>
/// Keys: 1–4 choose the modes, Ctrl+Z and Ctrl+Y undo and redo, Ctrl+S saves. After each edit the lines are
/// generated again and the level view is rebuilt (at most once a frame), keeping the camera where the maker left it.
/// Outside Play the game's line drawing does not hear the fingers, and in the edit modes dragging does not pan.
/// </remarks>
public sealed class LevelEditorBehavior : LevelDesignBehavior
{
    public const int ModeNone = 0;
    public const int ModePaint = 1;
    public const int ModeSequence = 2;
    public const int ModePlay = 3;

    private const float MarkScale = 0.42f;
    private const float MarkOffset = 0.27f;
    private const int MarkOrder = 20;

    private readonly DesignSession _session;
    private readonly List<SceneObject> _marks = [];
    private int[] _markedSequence = [];
    private int _builtRevision = -1;
    private GameplayBehavior? _gameplay;
    private InputDetectorService _input = null!;
    private LevelService _levelService = null!;
    private GameStepService _gameStep = null!;
    private NotificationService _notifications = null!;
    private CamerasView _cameras = null!;
    private UIEndingScreenView _endingScreen = null!;
    private bool _continuePending;
    private Vec2i? _lastPainted;
    private bool _gameplayHearsFingers = true;
    private bool _levelReady;
    private (Vec3 Position, float Zoom)? _keepCamera;
    private SceneObject? _markRoot;
    private SceneObject? _paintedCells;
    private string _message = "Loading the level…";

    public LevelEditorBehavior(DesignSession session)
    {
        _session = session;
        Brush = session.PictureColours() is [var first, ..] ? first : Rgba.Black;
    }

    /// <summary>Shows the cell under the pointer and the last message; may be left unset.</summary>
    public Text? StatusText;

    /// <summary>Shows the brush and whether there are unsaved edits; may be left unset.</summary>
    public Text? BrushText;

    public DesignSession Session => _session;

    /// <summary>The paint colour; fully transparent erases to the background.</summary>
    public Rgba Brush { get; set; }

    /// <summary>The last message for the maker (a save's result, an edit refused).</summary>
    public string Message => _message;

    /// <summary>Whether the editor has attached to the game's built level and takes edits.</summary>
    public bool IsReady => levelView is not null && _gameplay is not null;

    /// <summary>Chooses a mode: Play gives the fingers to the game's drawing on a freshly built level; leaving Play rebuilds the edit.</summary>
    public void ChooseMode(int mode)
    {
        if (mode < 0 || mode >= editModes.Count || mode == modeIndex)
        {
            return;
        }

        var leavingPlay = modeIndex == ModePlay;
        var enteringPlay = mode == ModePlay;
        _session.EndStroke();
        SetMode(mode);
        if (_gameplay is null)
        {
            return;
        }

        _cameras.dragCamera.Sensitivity = mode is ModeNone or ModePlay ? 1f : 0f;
        if (enteringPlay)
        {
            // The game's tutorial, where it runs, follows the sequence as authored here.
            if (InstanceContainer.Resolve<Model.Definition.GameDefinitions>().TutorialDefinitions is { } tutorial)
            {
                tutorial.BlockIndexes = [.. _session.Sequence];
            }
        }

        if (enteringPlay || leavingPlay)
        {
            SetGameplayHearsFingers(enteringPlay);
            Rebuild();
            _message = enteringPlay ? "Play: the game's rules; press 1, 2 or 3 to go back to the edit" : "Back to the edit";
        }
    }

    public void Undo() => Report(_session.Undo() ? "Undone" : "Nothing to undo");

    public void Redo() => Report(_session.Redo() ? "Redone" : "Nothing to redo");

    public SaveResult Save()
    {
        var result = _session.Save();
        _message = result.Message;
        return result;
    }

    public override void OnMouseButtonDown()
    {
        if (!IsReady || currentPos is null)
        {
            return;
        }

        switch (modeIndex)
        {
            case ModePaint:
                _session.BeginStroke();
                _lastPainted = null;
                PaintUnderPointer();
                break;
            case ModeSequence when IsInsideGrid(GridPos):
                var index = GridPos.X + GridPos.Y * levelView!.width;
                if (!_session.ToggleSequence(index))
                {
                    _message = _session.IsNumberedBlock(index)
                        ? "That block is already in the sequence; click the last one to take it off"
                        : "Only numbered blocks go into the sequence";
                }
                else
                {
                    _message = string.Create(CultureInfo.InvariantCulture, $"Sequence: {_session.Sequence.Count} blocks");
                }

                break;
        }
    }

    public override void OnMouseButtonUpdate()
    {
        if (IsReady && modeIndex == ModePaint && currentPos is not null)
        {
            PaintUnderPointer();
        }
    }

    public override void OnMouseButtonUp()
    {
        base.OnMouseButtonUp();

        // Also when the mode changed during the drag: the stroke still becomes one undo step.
        _session.EndStroke();
    }

    protected override void Start()
    {
        SetMode(ModeNone);
        _markRoot = GameObject.CreateChild("OrderMarks");

        // The picture being painted, each cell in its colour, between the empty tiles and the lines, dots and numbers:
        // the level's own sprite over the whole grid, so that a paint shows the moment the picture changes.
        _paintedCells = GameObject.CreateChild("PaintedCells");
        _paintedCells.AddComponent(new SpriteRenderer { Sprite = _session.Level.sprite, SortingOrder = LevelTemplates.CubeOrder });
    }

    protected override void Update()
    {
        if (_gameplay is null && !TryAttach())
        {
            UpdateStatus();
            return;
        }

        if (levelView is null || levelView.IsDestroyed)
        {
            if (_gameplay!.CurrentLevel is { IsDestroyed: false } current)
            {
                StartTracking(current);
            }
        }

        base.Update();
        HandleKeys();
        if (_continuePending && modeIndex != ModePlay && _endingScreen.CanvasGroup is { Interactable: true, Alpha: >= 0.99f })
        {
            _continuePending = false;
            _endingScreen.ContinueButton.Click();
        }

        if (modeIndex != ModePlay && _session.Revision != _builtRevision)
        {
            Rebuild();
        }

        UpdateMarks();
        UpdateStatus();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_gameplay is not null)
        {
            _notifications.OnLevelReady -= HandleLevelReady;
            SetGameplayHearsFingers(true);
        }
    }

    /// <summary>Attaches once the game has built its level: the fingers are taken from the game's drawing until Play.</summary>
    private bool TryAttach()
    {
        if (!InstanceContainer.Container.ContainsKey(typeof(GameFlow)) || !_levelReady && !TryResolveReady())
        {
            return false;
        }

        StartTracking(_gameplay!.CurrentLevel!);
        SetGameplayHearsFingers(modeIndex == ModePlay);
        _cameras.dragCamera.Sensitivity = modeIndex is ModeNone or ModePlay ? 1f : 0f;
        _builtRevision = _session.Revision;
        _message = _session.Reduction is not null
            ? string.Create(CultureInfo.InvariantCulture, $"Picture reduced to {_session.Picture.Width} x {_session.Picture.Height} cells in {_session.PictureColours().Count} colours; Ctrl+S saves {Path.GetFileName(_session.LevelPath)}")
            : "1 look · 2 paint · 3 sequence · 4 play · Ctrl+Z/Y undo/redo · Ctrl+S save";
        return true;
    }

    private bool TryResolveReady()
    {
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        if (gameplay.CurrentLevel is null)
        {
            return false;
        }

        _input = InstanceContainer.Resolve<InputDetectorService>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _gameStep = InstanceContainer.Resolve<GameStepService>();
        _notifications = InstanceContainer.Resolve<NotificationService>();
        _cameras = InstanceContainer.Resolve<CamerasView>();
        _endingScreen = InstanceContainer.Resolve<UIEndingScreenView>();
        _notifications.OnLevelReady += HandleLevelReady;
        _gameplay = gameplay;
        _levelReady = true;
        return true;
    }

    private void HandleLevelReady()
    {
        if (_keepCamera is { } keep)
        {
            _cameras.main.Transform.Position = keep.Position;
            _cameras.pinchCamera.Zoom = keep.Zoom;
            _cameras.main.OrthographicSize = keep.Zoom;
            _keepCamera = null;
        }
    }

    /// <summary>
    /// Builds the level view again from the session's level with fresh progress, through the game's own level
    /// announcement (from the ending screen, through its continue).
    /// </summary>
    private void Rebuild()
    {
        _builtRevision = _session.Revision;
        if (_gameStep.CurrentStep == GameStep.EndLevel)
        {
            // The finished level already moved on to fresh progress: the ending screen's Continue, once it is up,
            // closes it and announces the level again.
            _continuePending = true;
            return;
        }

        _keepCamera = (_cameras.main.Transform.Position, _cameras.pinchCamera.Zoom);
        _levelService.EndLevel();
        _levelService.GoToNextLevel();

        if (_gameplay!.CurrentLevel is { } view)
        {
            StartTracking(view);
        }

        _markedSequence = [];
    }

    private void SetGameplayHearsFingers(bool hears)
    {
        if (_gameplay is null || hears == _gameplayHearsFingers)
        {
            return;
        }

        if (hears)
        {
            _input.OnFingerDown += _gameplay.HandleFingerDown;
            _input.OnFingerMove += _gameplay.HandleFingerMove;
            _input.OnFingerUp += _gameplay.HandleFingerUp;
        }
        else
        {
            _input.OnFingerDown -= _gameplay.HandleFingerDown;
            _input.OnFingerMove -= _gameplay.HandleFingerMove;
            _input.OnFingerUp -= _gameplay.HandleFingerUp;
        }

        _gameplayHearsFingers = hears;
    }

    /// <summary>
    /// Paints the cell under the pointer and every cell on the straight way from the one painted last in this stroke,
    /// so that a fast drag over several cells in one frame leaves no gaps.
    /// </summary>
    private void PaintUnderPointer()
    {
        var to = GridPos;
        var from = _lastPainted ?? to;
        var steps = Math.Max(Math.Abs(to.X - from.X), Math.Abs(to.Y - from.Y));
        for (var k = 0; k <= steps; k++)
        {
            var t = steps == 0 ? 1f : k / (float)steps;
            var cell = new Vec2i((int)MathF.Round(from.X + (to.X - from.X) * t), (int)MathF.Round(from.Y + (to.Y - from.Y) * t));
            if (IsInsideGrid(cell))
            {
                _session.Paint(cell, Brush);
            }
        }

        _lastPainted = to;
    }

    private void HandleKeys()
    {
        var keys = KeyboardInput.For(Engine);
        for (var mode = 0; mode < editModes.Count; mode++)
        {
            if (keys.WasPressed(Key.D1 + mode))
            {
                ChooseMode(mode);
            }
        }

        if (!(keys.IsDown(Key.LeftControl) || keys.IsDown(Key.RightControl)))
        {
            return;
        }

        if (keys.WasPressed(Key.S))
        {
            Save();
        }
        else if (modeIndex != ModePlay && keys.WasPressed(Key.Z))
        {
            Undo();
        }
        else if (modeIndex != ModePlay && keys.WasPressed(Key.Y))
        {
            Redo();
        }
    }

    /// <summary>Small numbered marks on the sequence's blocks, in tapping order; hidden in Play.</summary>
    private void UpdateMarks()
    {
        if (_markRoot is null)
        {
            return;
        }

        _markRoot.SetActive(modeIndex != ModePlay);
        _paintedCells?.SetActive(modeIndex != ModePlay);
        if (_markedSequence.AsSpan().SequenceEqual(_session.Sequence.ToArray()))
        {
            return;
        }

        foreach (var mark in _marks)
        {
            mark.Destroy();
        }

        _marks.Clear();
        _markedSequence = [.. _session.Sequence];
        var numbers = Game.Code.View.World.LevelTemplates.BlockSettings.WhiteNumbers;
        var width = _session.Picture.Width;
        var height = _session.Picture.Height;
        for (var k = 0; k < _markedSequence.Length; k++)
        {
            var index = _markedSequence[k];
            var c = index % width;
            var r = index / width;
            var mark = _markRoot.CreateChild($"Order_{k + 1}");
            mark.Transform.Position = new Vec3(-width * 0.5f + 0.5f + c + MarkOffset, height * 0.5f - 0.5f - r + MarkOffset, -0.05f);
            mark.Transform.LocalScale = new Vec3(MarkScale, MarkScale, 1f);
            var disc = mark.AddComponent<SpriteRenderer>();
            disc.Sprite = BuiltinSprites.WithPixelsPerUnit(BuiltinSprites.Circle, BuiltinSprites.ShapeSize);
            disc.Color = new Rgba(0.2f, 0.22f, 0.3f, 0.92f);
            disc.SortingOrder = MarkOrder;
            if (k + 1 < numbers.Length)
            {
                var label = mark.CreateChild("Number").AddComponent<SpriteRenderer>();
                label.Sprite = numbers[k + 1];
                label.SortingOrder = MarkOrder + 1;
                label.Transform.LocalScale = new Vec3(1.3f, 1.3f, 1f);
            }

            _marks.Add(mark);
        }
    }

    private void UpdateStatus()
    {
        if (StatusText is null)
        {
            return;
        }

        var cell = "Cell: off the grid";
        if (levelView is not null && IsInsideGrid(GridPos))
        {
            var index = GridPos.X + GridPos.Y * levelView.width;
            cell = string.Create(CultureInfo.InvariantCulture, $"Cell ({GridPos.X}, {GridPos.Y}), index {index}: {DescribeCell(_session.Level, index, _session.ColourAt(GridPos))}");
        }

        var brush = Brush.A <= 0f ? "erase" : Hex(Brush);
        var dirty = _session.IsDirty ? " · unsaved" : string.Empty;
        StatusText.Value = $"{cell}\n{_message}";
        if (BrushText is not null)
        {
            BrushText.Value = $"brush {brush}{dirty}";
        }
    }

    /// <summary>
    /// What a cell is, in the words of someone playing the level: "empty", or "painted #rrggbb" and what the player
    /// finds there (a number of a line, a 0, a cell of a line between its numbers).
    /// </summary>
    public static string DescribeCell(Model.Definition.LevelDefinitions level, int index, Rgba colour)
    {
        if (colour.A <= 0f)
        {
            return "empty";
        }

        var entry = level.blocks.Find(b => b.index == index);
        var what = entry switch
        {
            null => "on no line",
            { number: 0 } => "a 0, a line of one cell",
            { number: > 0 } => string.Create(CultureInfo.InvariantCulture, $"number {entry.number} of a line"),
            _ => "on a line between numbers",
        };
        return $"painted {Hex(colour)}, {what}";
    }

    private void Report(string message) => _message = message;

    private static string Hex(Rgba colour)
    {
        var packed = Texture.Pack(colour);
        return string.Create(CultureInfo.InvariantCulture, $"#{packed & 0xFF:x2}{(packed >> 8) & 0xFF:x2}{(packed >> 16) & 0xFF:x2}");
    }
}
