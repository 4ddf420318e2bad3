using Lumidot.Engine.Input;
using EngineKeyboard = Lumidot.Engine.Input.KeyboardInput;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// Mouse, touch and keyboard into the engine's fingers and keys, once per frame before the engine's tick. The left
/// mouse button is finger 0 and the mouse without a button the hover finger; touches are fingers 1 and up (their
/// device id plus one), and while any touch is down the mouse is ignored (touch screens also move the mouse). The
/// wheel gives notches for the pinch-zoom controller. Positions turn from the window's top-left pixels into the
/// engine's bottom-left ones (pixel centres).
/// </summary>
public sealed class InputModule : IHostModule
{
    private readonly Dictionary<int, Vec2> _touches = [];
    private readonly List<int> _lost = [];
    private readonly HashSet<int> _seen = [];
    private HostContext? _context;
    private FingerInput? _fingers;
    private EngineKeyboard? _keyboard;
    private bool _mouseDown;
    private Vec2 _mousePosition;
    private int _wheel;
    private KeyboardState _keys;

    public void Initialize(HostContext context)
    {
        _context = context;
        _fingers = FingerInput.For(context.Engine);
        _keyboard = EngineKeyboard.For(context.Engine);
        _wheel = Mouse.GetState().ScrollWheelValue;
        _keys = Keyboard.GetState();
    }

    public void BeforeTick(GameTime gameTime)
    {
        if (_context is null || _fingers is null || _keyboard is null)
        {
            return;
        }

        var height = _context.Engine.Screen.Height;
        var width = _context.Engine.Screen.Width;
        var touching = ReadTouches(height);

        var mouse = Mouse.GetState();
        var position = new Vec2(mouse.X + 0.5f, height - mouse.Y - 0.5f);
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height && _context.Game.IsActive;
        var pressed = mouse.LeftButton == ButtonState.Pressed && !touching;
        if (pressed && !_mouseDown && inside)
        {
            _fingers.Inject(FingerPhase.Down, 0, position);
            _mouseDown = true;
        }
        else if (_mouseDown && pressed && position != _mousePosition)
        {
            _fingers.Inject(FingerPhase.Move, 0, position);
        }
        else if (_mouseDown && !pressed)
        {
            _fingers.Inject(FingerPhase.Up, 0, position);
            _mouseDown = false;
        }

        _mousePosition = position;
        _fingers.InjectHover(!_mouseDown && inside && !touching ? position : null);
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
    }

    private bool ReadTouches(int height)
    {
        TouchCollection state;
        try
        {
            state = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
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
