using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using EngineKeyboard = Lumidot.Engine.Input.KeyboardInput;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// Mouse, touch and keyboard into the engine's fingers and keys, once per frame before the engine's tick. The left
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
    private KeyboardState _keys;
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
        _keys = Keyboard.GetState();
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
        var active = _context.Game.IsActive;
        var inside = MouseFinger.IsInside(mouse.X, mouse.Y, width, height) && active;
        if (touching)
        {
            _buttons?.Events.Clear();
            _mouse.Lift();
        }
        else if (_buttons is not null)
        {
            _mouse.Feed(_buttons.Events, mouse.X, mouse.Y, width, height, active);
        }
        else
        {
            _mouse.Sample(mouse.LeftButton == ButtonState.Pressed, mouse.X, mouse.Y, width, height, active);
        }

        _fingers.InjectHover(!_mouse.IsDown && inside && !touching ? MouseFinger.ToScreen(mouse.X, mouse.Y, height) : null);
        if (mouse.ScrollWheelValue != _wheel)
        {
            if (inside)
            {
                _fingers.InjectWheel((mouse.ScrollWheelValue - _wheel) / 120f);
            }

            _wheel = mouse.ScrollWheelValue;
        }

        var keys = Keyboard.GetState();
        foreach (var (device, key) in KeyMap.Pairs)
        {
            var down = keys.IsKeyDown(device);
            if (down != _keys.IsKeyDown(device))
            {
                _keyboard.Inject(key, down);
            }
        }

        _keys = keys;
    }

    public void Draw(GameTime gameTime)
    {
    }

    public void Dispose()
    {
        _buttons?.Dispose();
        _buttons = null;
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
