using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Input;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Turns touches into virtual joystick axes: values in the unit disc that follow a finger's offset from the point
/// where it went down, measured in half-sizes of the joystick. With a <see cref="JoystickView"/> bound (view mode)
/// each of its components is a joystick with its own on-screen base and knob; without one (touch mode) the first
/// finger anywhere drives a single joystick of the configured fallback size, and every other finger is ignored.
/// A touch first has to leave the dead zone (the move that leaves it still gives zero); an adaptable origin follows
/// a finger that strays beyond the joystick's radius. Main thread only.
/// </summary>
public sealed class JoystickPresenter : AbstractController
{
    private const float Tolerance = 1e-5f;

    private InputDetectorService _inputDetectorService = null!;
    private GameDefinitions _gameDefinitions = null!;
    private GameEngine? _engine;
    private JoystickView? _joystickView;
    private List<JoystickComponent> _joysticks = [];
    private Camera? _canvasCamera;
    private JoystickData[] _joystickData = [new JoystickData()];
    private Finger? _finger;

    /// <summary>Raised when a touch begins, with the joystick's origin (screen pixels).</summary>
    public event Action<Vec2>? OnJoystickTouchBegin;

    /// <summary>Raised when a touch ends, with the last finger position (screen pixels).</summary>
    public event Action<Vec2>? OnJoystickTouchEnd;

    /// <summary>The axis of joystick 0.</summary>
    public Vec2 Axis => GetAxis(0);

    /// <summary>The number of joysticks.</summary>
    public int Count => _joystickData.Length;

    /// <summary>Whether an on-screen joystick view drives the joysticks.</summary>
    public bool IsViewMode => _joystickView is not null;

    private JoystickDefinitions Settings => _gameDefinitions.JoystickDefinitions ??= new JoystickDefinitions();

    /// <summary>
    /// A stick's raw value as a joystick axis: zero while its length is within <paramref name="deadZone"/>, else the
    /// value with its length clamped to 1.
    /// </summary>
    public static Vec2 ApplyDeadZone(Vec2 raw, float deadZone)
    {
        var length = raw.Length;
        if (length <= deadZone)
        {
            return Vec2.Zero;
        }

        return length > 1f ? raw / length : raw;
    }

    /// <summary>The axis of joystick <paramref name="index"/>, or zero when there is no such joystick.</summary>
    public Vec2 GetAxis(int index) => index >= 0 && index < _joystickData.Length ? _joystickData[index].Axis : Vec2.Zero;

    /// <summary>The state of joystick <paramref name="index"/> (for views and tests).</summary>
    public JoystickData GetData(int index) => _joystickData[index];

    public override void OnInit()
    {
        _inputDetectorService = InstanceContainer.Resolve<InputDetectorService>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _engine = InstanceContainer.Find<GameEngine>();

        if (InstanceContainer.Find<JoystickView>() is { } joystickView)
        {
            _joystickView = joystickView;
        }

        _joysticks = _joystickView?.Joysticks ?? [];
    }

    public override void SubscribeEvents()
    {
        if (_joystickView is not null)
        {
            for (var j = 0; j < _joysticks.Count; j++)
            {
                _joysticks[j].InitComponent(j);
                _joysticks[j].OnPointerDownEvent += HandleDownEvent;
                _joysticks[j].OnPointerMoveEvent += HandleMoveEvent;
                _joysticks[j].OnPointerUpEvent += HandleUpEvent;
            }
        }
        else
        {
            _inputDetectorService.OnFingerDown += HandleFingerDown;
            _inputDetectorService.OnFingerMove += HandleFingerMove;
            _inputDetectorService.OnFingerUp += HandleFingerUp;
        }
    }

    public override void UnsubscribeEvents()
    {
        if (_joystickView is not null)
        {
            foreach (var joystick in _joysticks)
            {
                joystick.OnPointerDownEvent -= HandleDownEvent;
                joystick.OnPointerMoveEvent -= HandleMoveEvent;
                joystick.OnPointerUpEvent -= HandleUpEvent;
            }
        }
        else
        {
            _inputDetectorService.OnFingerDown -= HandleFingerDown;
            _inputDetectorService.OnFingerMove -= HandleFingerMove;
            _inputDetectorService.OnFingerUp -= HandleFingerUp;
        }
    }

    /// <summary>The last step of initialisation: sizes the joysticks (no record field is read).</summary>
    public override void LoadGameState(GameState gameState)
    {
        var settings = Settings;
        if (_joystickView is null)
        {
            _joystickData[0].Size = settings.FallbackScreenSize;
            return;
        }

        var canvas = Lumidot.Engine.Ui.Canvas.Of(_joystickView.Transform);
        _canvasCamera = canvas?.WorldCamera;
        var scale = canvas?.ScaleFactor ?? 1f;
        _joystickData = new JoystickData[_joysticks.Count];
        for (var j = 0; j < _joysticks.Count; j++)
        {
            var component = _joysticks[j];
            var size = component.Size;
            var home = component.JoystickRect.Position;
            _joystickData[j] = new JoystickData
            {
                Size = size * scale,
                MaxHandleDistance = 0.5f * size.X,
                JoystickSize = scale * 0.5f * size.X,
                Origin = new Vec2(home.X, home.Y),
                Position = new Vec2(home.X, home.Y),
                InitialPosition = home,
            };
            component.JoystickRect.GameObject.SetActive(settings.AlwaysShow);
        }
    }

    public override void OnUpdate() => UpdateJoysticks(_engine?.Clock.DeltaTime ?? 0f);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: the adaptable origin, then the knobs.</summary>
    public void UpdateJoysticks(float deltaTime)
    {
        var settings = Settings;
        for (var j = 0; j < _joystickData.Length; j++)
        {
            var data = _joystickData[j];
            if (settings.UseAdaptableOrigin && (data.Position - data.Origin).Length > data.JoystickSize)
            {
                var t = Math.Clamp(deltaTime * settings.AdaptationRate, 0f, 1f);
                data.Origin += (data.Position - data.Origin) * t;
                if (_joystickView is not null)
                {
                    MoveBase(_joysticks[j], data.Origin);
                }
            }

            if (_joystickView is not null)
            {
                var component = _joysticks[j];
                if (component.JoystickRect.TryScreenPointToLocalPoint(data.Position, _canvasCamera, out var k))
                {
                    if (k.Length > data.MaxHandleDistance)
                    {
                        k = data.MaxHandleDistance > 0f ? k / k.Length * data.MaxHandleDistance : Vec2.Zero;
                    }

                    component.Handle.AnchoredPosition = k;
                }
            }
        }
    }

    public void HandleDownEvent(int index, Vec2 position)
    {
        if (index < 0 || index >= _joystickData.Length)
        {
            return;
        }

        var settings = Settings;
        var data = _joystickData[index];
        data.Origin = data.Position = position;
        if (_joystickView is not null)
        {
            var component = _joysticks[index];
            if (!settings.AlwaysShow)
            {
                component.JoystickRect.GameObject.SetActive(true);
            }

            if (settings.UseFixedPosition)
            {
                data.Origin = new Vec2(data.InitialPosition.X, data.InitialPosition.Y);
            }
            else
            {
                MoveBase(component, position);
            }
        }

        data.IsOverDeadZoneThreshold = MathF.Abs(settings.DeadZone) < Tolerance;
        OnJoystickTouchBegin?.Invoke(data.Origin);
    }

    public void HandleMoveEvent(int index, Vec2 position)
    {
        if (index < 0 || index >= _joystickData.Length)
        {
            return;
        }

        var data = _joystickData[index];
        data.Position = position;
        var half = data.Size * 0.5f;
        var offset = position - data.Origin;
        var v = new Vec2(offset.X / half.X, offset.Y / half.Y);
        if (data.IsOverDeadZoneThreshold)
        {
            var length = v.Length;
            data.Axis = length > 1f ? v / length : v;
        }
        else
        {
            // The move that leaves the dead zone still gives zero; the axis follows from the next move on.
            data.Axis = Vec2.Zero;
            data.IsOverDeadZoneThreshold = v.Length > Settings.DeadZone;
        }
    }

    public void HandleUpEvent(int index, Vec2 position)
    {
        if (index < 0 || index >= _joystickData.Length)
        {
            return;
        }

        var data = _joystickData[index];
        data.Axis = Vec2.Zero;
        if (_joystickView is not null)
        {
            var component = _joysticks[index];
            component.Handle.AnchoredPosition = Vec2.Zero;
            if (Settings.AlwaysShow)
            {
                component.JoystickRect.Position = data.InitialPosition;
                data.Position = new Vec2(data.InitialPosition.X, data.InitialPosition.Y);
            }
            else
            {
                component.JoystickRect.GameObject.SetActive(false);
            }
        }

        OnJoystickTouchEnd?.Invoke(data.Position);
    }

    public void HandleFingerDown(Finger finger)
    {
        if (_finger is not null)
        {
            return;
        }

        _finger = finger;
        HandleDownEvent(0, finger.ScreenPosition);
    }

    public void HandleFingerMove(Finger finger)
    {
        if (ReferenceEquals(finger, _finger))
        {
            HandleMoveEvent(0, finger.ScreenPosition);
        }
    }

    public void HandleFingerUp(Finger finger)
    {
        if (ReferenceEquals(finger, _finger))
        {
            _finger = null;
            HandleUpEvent(0, finger.ScreenPosition);
        }
    }

    /// <summary>Canvas space is screen space: the base goes to the screen point, keeping its depth.</summary>
    private static void MoveBase(JoystickComponent component, Vec2 screen)
    {
        var rect = component.JoystickRect;
        rect.Position = new Vec3(screen.X, screen.Y, rect.Position.Z);
    }
}
