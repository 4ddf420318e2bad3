using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using EngineKeyboard = Lumidot.Engine.Input.KeyboardInput;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// Mouse, touch, keyboard and the first gamepad into the engine's fingers, keys and pad buttons, once per frame before the engine's tick. The left
/// mouse button is finger 0 (<see cref="MouseFinger"/>: every press and release SDL reported since the last frame, in
/// order, so that a click shorter than a frame still taps; the sampled button state only where SDL's events cannot be
/// watched) and the mouse without a button the hover finger; touches are fingers 1 and up (their device id plus one),
/// and while any touch is down the mouse is ignored (touch screens also move the mouse). The wheel gives notches for
/// the pinch-zoom controller. Positions turn from the window's top-left pixels into the engine's bottom-left ones
/// (pixel centres).
/// </summary>
public sealed class InputModule : IHostModule
{
    private readonly Dictionary<int, Vec2> _touches = [];
    private readonly List<int> _lost = [];
    private readonly HashSet<int> _seen = [];
    private HostContext? _context;
    private FingerInput? _fingers;
    private EngineKeyboard? _keyboard;
    private MouseFinger? _mouse;
    private SdlMouseButtonWatch? _buttons;
    private int _wheel;
    private readonly List<(Keys Device, bool Down)> _keyEvents = [];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private GamepadReader? _pad;
    private bool _touchUnavailableLogged;

    public void Initialize(HostContext context)
    {
        _context = context;
        _fingers = FingerInput.For(context.Engine);
        _keyboard = EngineKeyboard.For(context.Engine);
        _mouse = new MouseFinger(_fingers);
        _buttons = SdlMouseButtonWatch.TryStart(out var problem);
        if (_buttons is null)
        {
            Log.Warning(Log.Origin(nameof(InputModule), nameof(Initialize), $"mouse buttons sampled once a frame ({problem}); clicks shorter than a frame are lost"));
        }

        _wheel = Mouse.GetState().ScrollWheelValue;
        // Key presses and releases as the window received them, so that keys typed faster than the frames all count.
        context.Window.KeyDown += HandleKeyDown;
        context.Window.KeyUp += HandleKeyUp;
        _pad = new GamepadReader(GamepadInput.For(context.Engine));
    }

    public void BeforeTick(GameTime gameTime)
    {
        if (_context is null || _fingers is null || _keyboard is null || _mouse is null)
        {
            return;
        }

        var height = _context.Engine.Screen.Height;
        var width = _context.Engine.Screen.Width;
        var touching = ReadTouches(height);

        var mouse = Mouse.GetState();
        var (pointerX, pointerY) = _buttons is not null && _buttons.TryGetPointer(out var x, out var y) ? (x, y) : (mouse.X, mouse.Y);
        var active = _context.Game.IsActive;
        var inside = MouseFinger.IsInside(pointerX, pointerY, width, height) && active;
        if (touching)
        {
            _buttons?.Events.Clear();
            _mouse.Lift();
        }
        else if (_buttons is not null)
        {
            _mouse.Feed(_buttons.Events, pointerX, pointerY, width, height, active);
        }
        else
        {
            _mouse.Sample(mouse.LeftButton == ButtonState.Pressed, mouse.X, mouse.Y, width, height, active);
        }

        _fingers.InjectHover(!_mouse.IsDown && inside && !touching ? MouseFinger.ToScreen(pointerX, pointerY, height) : null);
        if (mouse.ScrollWheelValue != _wheel)
        {
            if (inside)
            {
                _fingers.InjectWheel((mouse.ScrollWheelValue - _wheel) / 120f);
            }

            _wheel = mouse.ScrollWheelValue;
        }

        foreach (var (device, down) in _keyEvents)
        {
            if (KeyMap.TryGetEngineKey(device, out var key))
            {
                InjectKey(key, down);
            }
        }

        _keyEvents.Clear();

        // The sampled state settles what the events missed (a key let go while another window had the keyboard).
        var keys = Keyboard.GetState();
        foreach (var (device, key) in KeyMap.Pairs)
        {
            InjectKey(key, keys.IsKeyDown(device));
        }

        _pad?.Read();
    }

    public void Draw(GameTime gameTime)
    {
    }

    public void Dispose()
    {
        if (_context is not null)
        {
            _context.Window.KeyDown -= HandleKeyDown;
            _context.Window.KeyUp -= HandleKeyUp;
        }

        _buttons?.Dispose();
        _buttons = null;
    }

    private void HandleKeyDown(object? sender, InputKeyEventArgs e) => _keyEvents.Add((e.Key, true));

    private void HandleKeyUp(object? sender, InputKeyEventArgs e) => _keyEvents.Add((e.Key, false));

    /// <summary>Hands a key's change to the engine; a repeat of the state it is in (a held key's auto-repeat) is no change.</summary>
    private void InjectKey(Key key, bool down)
    {
        if (_keysDown[(int)key] != down)
        {
            _keysDown[(int)key] = down;
            _keyboard!.Inject(key, down);
        }
    }

    private bool ReadTouches(int height)
    {
        TouchCollection state;
        try
        {
            state = TouchPanel.GetState();
        }
        catch (InvalidOperationException exception)
        {
            // No touch panel on this window: the mouse still plays. Said once, not every frame.
            if (!_touchUnavailableLogged)
            {
                _touchUnavailableLogged = true;
                Log.Warning(Log.Origin(nameof(InputModule), nameof(ReadTouches), $"touch input is unavailable, only the mouse plays: {exception}"));
            }

            return false;
        }

        _seen.Clear();
        foreach (var touch in state)
        {
            var index = touch.Id + 1;
            var position = new Vec2(touch.Position.X + 0.5f, height - touch.Position.Y - 0.5f);
            switch (touch.State)
            {
                case TouchLocationState.Pressed when _touches.TryAdd(index, position):
                    _fingers!.Inject(FingerPhase.Down, index, position);
                    _seen.Add(index);
                    break;
                case TouchLocationState.Pressed:
                case TouchLocationState.Moved:
                    _fingers!.Inject(FingerPhase.Move, index, position);
                    _touches[index] = position;
                    _seen.Add(index);
                    break;
                case TouchLocationState.Released:
                    if (_touches.Remove(index))
                    {
                        _fingers!.Inject(FingerPhase.Up, index, position);
                    }

                    break;
            }
        }

        // A touch that vanished without a release was lost: lift it.
        _lost.Clear();
        foreach (var (index, _) in _touches)
        {
            if (!_seen.Contains(index))
            {
                _lost.Add(index);
            }
        }

        foreach (var index in _lost)
        {
            _touches.Remove(index, out var last);
            _fingers!.Inject(FingerPhase.Up, index, last);
        }

        return _touches.Count > 0;
    }
}
