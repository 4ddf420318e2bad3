using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Play by keyboard and gamepad: a ring on one cell of the board that the keys move and that taps the cell under it.
/// The ring appears on the top-left cell at the first cursor key of a level; arrows, WASD, the d-pad and the left
/// stick (its dead zone is the joystick's) move it one cell; Enter, Space and A tap its cell as a mouse click there
/// would (one finger down and up through the engine's finger input, so the interface, the tutorial and the drawing
/// rules see an ordinary tap); Tab and the right shoulder jump to the next numbered block that is not yet solid in
/// reading order (during the tutorial, to the block it asks for), Shift+Tab and the left shoulder to the previous.
/// + and − and the triggers zoom, 0 fits the whole picture, the right stick pans, and the camera follows the ring
/// when it would leave the view. On the ending screen the tap keys press Continue; B closes the settings screen and
/// Start opens it. A moving mouse hides the ring until the next cursor key. Runs in Update, on the main thread.
/// </summary>
public sealed class BoardCursorComponent : Component
{
    /// <summary>The finger index of the taps: the mouse's, so a tap here is a click for everything downstream.</summary>
    public const int TapFingerIndex = 0;

    /// <summary>Zoom factor of one press of + (and its inverse for −).</summary>
    public const float ZoomStep = 0.8f;

    /// <summary>Seconds a held stick waits before its first repeat, and between later repeats.</summary>
    public const float StickFirstRepeatSeconds = 0.3f;
    public const float StickRepeatSeconds = 0.12f;

    /// <summary>View heights per second that the right stick pans at full tilt, and the triggers' zoom rate.</summary>
    public const float PanSpeed = 1f;
    public const float TriggerZoomRate = 1.5f;

    private static readonly Rgba RingColor = Rgba.FromHex("#2F3A4C");

    private SpriteRenderer? _ring;
    private LevelView? _level;
    private ScreenRect _followedView;
    private Vec2i _cell;
    private bool _active;
    private Vec2? _lastHover;
    private Vec2i _stickDirection;
    private float _stickTimer;

    /// <summary>Whether the ring is on the board (a cursor key was pressed since the level began or the mouse moved).</summary>
    public bool IsActive => _active;

    /// <summary>The cell under the ring (column, row from the top).</summary>
    public Vec2i Cell => _cell;

    protected override void Awake()
    {
        var ring = GameObject.CreateChild("Ring");
        _ring = ring.AddComponent<SpriteRenderer>();
        _ring.Sprite = BuiltinSprites.Ring;
        _ring.Color = RingColor;
        _ring.SortingOrder = 40;
        ring.Transform.LocalScale = new Vec3(1.15f, 1.15f, 1f);
        ring.SetActive(false);
    }

    protected override void Update()
    {
        if (InstanceContainer.Find<GameplayBehavior>() is not { } gameplay || InstanceContainer.Find<CamerasView>() is not { } cameras)
        {
            return;
        }

        var keys = KeyboardInput.For(Engine);
        var pad = GamepadInput.For(Engine);
        var fingers = FingerInput.For(Engine);

        var level = gameplay.CurrentLevel;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _active = false;
        }

        TrackMouse(fingers);
        var settingsView = InstanceContainer.Find<UISettingsView>();
        var settings = settingsView is not null && settingsView.CanvasGroup.Interactable;
        if (settings)
        {
            if (pad.WasPressed(GamepadButton.B))
            {
                settingsView!.CloseView();
            }

            ShowRing(cameras, false);
            return;
        }

        if (pad.WasPressed(GamepadButton.Start) && InstanceContainer.Find<SettingsMenuPresenter>() is { } presenter)
        {
            presenter.Open();
            return;
        }

        // Ctrl and Alt chords belong to other shortcuts (the editor's, Alt+Enter for the full screen).
        var chord = keys.IsDown(Key.LeftControl) || keys.IsDown(Key.RightControl) || keys.IsDown(Key.LeftAlt) || keys.IsDown(Key.RightAlt);
        var tap = !chord && (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) || pad.WasPressed(GamepadButton.A);
        if (InstanceContainer.Find<UIEndingScreenView>() is { } ending && ending.CanvasGroup.Interactable)
        {
            if (tap)
            {
                fingers.InjectTap(TapFingerIndex, ((RectTransform)ending.ContinueButton.Transform).GetScreenRect().Center);
            }

            ShowRing(cameras, false);
            return;
        }

        if (level is null || chord)
        {
            ShowRing(cameras, false);
            return;
        }

        Zoom(keys, pad, cameras);
        Pan(pad, cameras);

        // A resized window (or board area) moves the view under the ring: its cell is brought back into view.
        var view = cameras.main.PixelRect;
        if (_active && view != _followedView)
        {
            Follow(cameras, level);
        }

        _followedView = view;

        var step = StepInput(keys, pad);
        var shift = keys.IsDown(Key.LeftShift) || keys.IsDown(Key.RightShift);
        var next = (keys.WasPressed(Key.Tab) && !shift) || pad.WasPressed(GamepadButton.RightShoulder);
        var previous = (keys.WasPressed(Key.Tab) && shift) || pad.WasPressed(GamepadButton.LeftShoulder);
        if (step == default && !next && !previous && !tap)
        {
            ShowRing(cameras, _active);
            return;
        }

        if (!_active)
        {
            // The first cursor key of a level shows the ring on the top-left cell; a jump then starts from there.
            _active = true;
            _cell = new Vec2i(0, 0);
            if (next || previous)
            {
                Jump(gameplay, level, next, fromBefore: true);
            }

            Follow(cameras, level);
            ShowRing(cameras, true);
            return;
        }

        if (step != default)
        {
            _cell = new Vec2i(Math.Clamp(_cell.X + step.X, 0, level.width - 1), Math.Clamp(_cell.Y + step.Y, 0, level.height - 1));
        }
        else if (next || previous)
        {
            Jump(gameplay, level, next, fromBefore: false);
        }

        Follow(cameras, level);
        if (tap)
        {
            var screen = cameras.main.WorldToScreenPoint(CellCentre(level, _cell));
            fingers.InjectTap(TapFingerIndex, new Vec2(screen.X, screen.Y));
        }

        ShowRing(cameras, true);
    }

    /// <summary>The world centre of a cell: the grid is centred on the origin, one unit per cell, row 0 at the top.</summary>
    public static Vec3 CellCentre(LevelView level, Vec2i cell)
    {
        var index = cell.X + cell.Y * level.width;
        if (index >= 0 && index < level.blocks.Length && level.blocks[index] is { } block)
        {
            return block.Transform.Position;
        }

        return new Vec3(-level.width * 0.5f + cell.X + 0.5f, level.height * 0.5f - cell.Y - 0.5f, 0f);
    }

    /// <summary>
    /// The grid index of the next (or previous) numbered block after <paramref name="from"/> in reading order that is
    /// not yet solid, wrapping round the grid; −1 when every numbered block is solid.
    /// </summary>
    public static int FindNumberedBlock(LevelView level, int from, bool forward)
    {
        var count = level.blocks.Length;
        for (var i = 1; i <= count; i++)
        {
            var index = ((from + (forward ? i : -i)) % count + count) % count;
            if (level.blocks[index] is { Number: >= 0 } block && block.CurrentState != BlockComponent.State.Block)
            {
                return index;
            }
        }

        return -1;
    }

    private void Jump(GameplayBehavior gameplay, LevelView level, bool forward, bool fromBefore)
    {
        int target;
        if (InstanceContainer.Find<TutorialService>() is { } tutorial && tutorial.IsInTutorial() && tutorial.TryGetAllowedBlock(out var allowed)
            && gameplay.GetBlockIndex(allowed) is var allowedIndex and >= 0)
        {
            target = allowedIndex;
        }
        else
        {
            var from = _cell.X + _cell.Y * level.width;
            target = FindNumberedBlock(level, fromBefore && forward ? from - 1 : from, forward);
        }

        if (target >= 0)
        {
            _cell = new Vec2i(target % level.width, target / level.width);
        }
    }

    /// <summary>One cell per press of an arrow, WASD or the d-pad; a held left stick steps and repeats.</summary>
    private Vec2i StepInput(KeyboardInput keys, GamepadInput pad)
    {
        var x = 0;
        var y = 0;
        if (keys.WasPressed(Key.Left) || keys.WasPressed(Key.A) || pad.WasPressed(GamepadButton.DPadLeft))
        {
            x--;
        }

        if (keys.WasPressed(Key.Right) || keys.WasPressed(Key.D) || pad.WasPressed(GamepadButton.DPadRight))
        {
            x++;
        }

        if (keys.WasPressed(Key.Up) || keys.WasPressed(Key.W) || pad.WasPressed(GamepadButton.DPadUp))
        {
            y--;
        }

        if (keys.WasPressed(Key.Down) || keys.WasPressed(Key.S) || pad.WasPressed(GamepadButton.DPadDown))
        {
            y++;
        }

        if (x != 0 || y != 0)
        {
            return new Vec2i(x, y);
        }

        return StickStep(pad);
    }

    private Vec2i StickStep(GamepadInput pad)
    {
        var deadZone = InstanceContainer.Find<GameDefinitions>() is { } definitions ? definitions.JoystickDefinitions?.DeadZone ?? 0f : 0f;
        var axis = JoystickPresenter.ApplyDeadZone(pad.LeftStick, deadZone > 0f ? deadZone : 0.2f);
        if (axis == Vec2.Zero)
        {
            _stickDirection = default;
            return default;
        }

        // The stick's y points up; rows count down.
        var direction = MathF.Abs(axis.X) >= MathF.Abs(axis.Y)
            ? new Vec2i(MathF.Sign(axis.X), 0)
            : new Vec2i(0, -MathF.Sign(axis.Y));
        if (direction != _stickDirection)
        {
            _stickDirection = direction;
            _stickTimer = StickFirstRepeatSeconds;
            return direction;
        }

        _stickTimer -= Engine.Clock.RealDeltaTime;
        if (_stickTimer > 0f)
        {
            return default;
        }

        _stickTimer = StickRepeatSeconds;
        return direction;
    }

    private void Zoom(KeyboardInput keys, GamepadInput pad, CamerasView cameras)
    {
        var pinch = cameras.pinchCamera;
        if (keys.WasPressed(Key.Plus) || keys.WasPressed(Key.NumPadAdd))
        {
            pinch.ZoomBy(ZoomStep);
        }
        else if (keys.WasPressed(Key.Minus) || keys.WasPressed(Key.NumPadSubtract))
        {
            pinch.ZoomBy(1f / ZoomStep);
        }
        else if (keys.WasPressed(Key.D0) || keys.WasPressed(Key.NumPad0))
        {
            if (InstanceContainer.Find<CamerasBehavior>() is { } behavior)
            {
                behavior.FrameWholePicture();
            }
        }

        var triggers = pad.LeftTrigger - pad.RightTrigger;
        if (MathF.Abs(triggers) > 0.05f)
        {
            pinch.ZoomBy(1f + triggers * TriggerZoomRate * Engine.Clock.RealDeltaTime);
        }
    }

    private void Pan(GamepadInput pad, CamerasView cameras)
    {
        var axis = JoystickPresenter.ApplyDeadZone(pad.RightStick, 0.2f);
        if (axis == Vec2.Zero)
        {
            return;
        }

        var camera = cameras.main;
        var speed = PanSpeed * cameras.stickPanScale * 2f * camera.OrthographicSize * Engine.Clock.RealDeltaTime;
        camera.Transform.Position += new Vec3(axis.X * speed, axis.Y * speed, 0f);
    }

    /// <summary>Moves the camera just enough that the ring's cell, with a cell's margin, lies inside the view.</summary>
    private void Follow(CamerasView cameras, LevelView level)
    {
        var camera = cameras.main;
        var centre = CellCentre(level, _cell);
        var halfHeight = camera.OrthographicSize;
        var halfWidth = halfHeight * camera.Aspect;
        var marginX = MathF.Min(1f, halfWidth * 0.5f);
        var marginY = MathF.Min(1f, halfHeight * 0.5f);
        var position = camera.Transform.Position;
        var x = Math.Clamp(position.X, centre.X - (halfWidth - marginX), centre.X + (halfWidth - marginX));
        var y = Math.Clamp(position.Y, centre.Y - (halfHeight - marginY), centre.Y + (halfHeight - marginY));
        camera.Transform.Position = new Vec3(x, y, position.Z);
    }

    /// <summary>The mouse takes over when it moves: the ring hides until the next cursor key.</summary>
    private void TrackMouse(FingerInput fingers)
    {
        var hover = fingers.HoverFinger?.ScreenPosition;
        if (hover is { } now && _lastHover is { } before && now != before)
        {
            _active = false;
        }

        _lastHover = hover;
    }

    private void ShowRing(CamerasView cameras, bool show)
    {
        if (_ring is null)
        {
            return;
        }

        show &= _active && _level is not null;
        if (show)
        {
            var centre = CellCentre(_level!, _cell);
            _ring.Transform.Position = new Vec3(centre.X, centre.Y, centre.Z - 0.01f);
        }

        if (_ring.GameObject.ActiveSelf != show)
        {
            _ring.GameObject.SetActive(show);
        }
    }
}
