using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Randomness;
using Lumidot.Engine.Ui;
using Game.Code.Controller.Utils;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Flies reward objects from a start point to a target on the bus request <c>OnMoveToTargetRequest</c>: object i
/// of a request leaves i × 0.1 s after it, in real time, along a straight line, a random arc or a jump, and goes
/// back to its pool when it arrives. The pools are built once at start from the configuration (the first entry
/// of a type wins); a request creates no scene objects, and an empty pool ends the launching early.
/// </summary>
public sealed class MoveToTargetBehavior : AbstractController
{
    /// <summary>Real seconds between the launches of successive objects of one request.</summary>
    public const float LaunchIntervalSeconds = 0.1f;

    public const float DefaultDuration = 1f;

    public const Ease DefaultEase = Ease.InExpo;

    public const float DefaultRandomStartRadius = 0.2f;

    private Dictionary<MovableType, Queue<SceneObject>> _movableQueues = [];
    private NotificationService _notificationService = null!;
    private MoveToTargetView _moveToTargetView = null!;
    private CamerasView _camerasView = null!;
    private GameDefinitions _gameDefinitions = null!;
    private GameRandom? _random;

    /// <summary>The number of objects waiting in the pool of <paramref name="type"/> (0 without a pool).</summary>
    public int PoolCount(MovableType type) => _movableQueues.TryGetValue(type, out var queue) ? queue.Count : 0;

    public bool HasPool(MovableType type) => _movableQueues.ContainsKey(type);

    public override void OnInit()
    {
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _moveToTargetView = InstanceContainer.Resolve<MoveToTargetView>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _camerasView = InstanceContainer.Resolve<CamerasView>();
        _random = _moveToTargetView.Engine.Random;
        InitQueues();
    }

    public void InitQueues()
    {
        _movableQueues = [];
        foreach (var definition in _gameDefinitions.MovableDefinitions ?? [])
        {
            TryCreatePool(definition);
        }
    }

    /// <summary>Builds the pool of a definition's type, unless the definition is missing or the type has one already.</summary>
    public void TryCreatePool(MovableDefinitions? definition)
    {
        if (definition is null || _movableQueues.ContainsKey(definition.Type))
        {
            return;
        }

        var queue = new Queue<SceneObject>();
        _movableQueues.Add(definition.Type, queue);
        if (definition.Prefab is null)
        {
            return;
        }

        for (var i = 0; i < definition.PoolSize; i++)
        {
            var movable = definition.Prefab.Instantiate(_moveToTargetView.Transform);
            movable.SetActive(false);
            queue.Enqueue(movable);
        }
    }

    public override void SubscribeEvents() => _notificationService.OnMoveToTargetRequest += OnMoveToTargetRequest;

    public override void UnsubscribeEvents() => _notificationService.OnMoveToTargetRequest -= OnMoveToTargetRequest;

    public void OnMoveToTargetRequest(MoveToTargetRequest request) => Move(request);

    public void Move(MoveToTargetRequest request)
    {
        var quantity = request.Quantity < 2 ? 1 : request.Quantity;
        var start = new Vec3(request.StartPosition.X, request.StartPosition.Y, 0f);
        var target = new Vec3(request.TargetPosition.X, request.TargetPosition.Y, 0f);
        if (request.TargetIsUI)
        {
            target = GetPositionFromUi(target);
        }

        var ease = request.Ease == Ease.Unset ? DefaultEase : request.Ease;
        var duration = request.Duration > 0f ? request.Duration : DefaultDuration;
        if (!_movableQueues.TryGetValue(request.MovableType, out var pool))
        {
            Log.Warning(Log.Origin(nameof(MoveToTargetBehavior), nameof(Move), $"no pool of {request.MovableType}: nothing flies"));
            return;
        }

        Log.Info(Log.Origin(nameof(MoveToTargetBehavior), nameof(Move), $"{quantity} {request.MovableType} flying to ({target.X:0.#}, {target.Y:0.#}), {pool.Count} in the pool"));
        for (var i = 0; i < quantity; i++)
        {
            if (!pool.TryDequeue(out var movable))
            {
                break;
            }

            if (request.RandomStartPosition)
            {
                // The start carries over from object to object: each adds its own offset (a random walk from the start).
                var radius = request.RandomStartPositionMaxRadius == 0f ? DefaultRandomStartRadius : request.RandomStartPositionMaxRadius;
                var offset = RandomInsideUnitCircle() * radius;
                start += new Vec3(offset.X, offset.Y, 0f);
            }

            movable.Transform.Position = start;
            movable.SetActive(true);
            var index = i;
            request.OnLaunch?.Invoke(index, movable);
            Launch(movable.Transform, target, duration, request.MovementType, request.PathScale == 0f ? 1f : request.PathScale)
                .SetDelay(i * LaunchIntervalSeconds)
                .SetEase(ease)
                .SetRealTime()
                .OnComplete(() =>
                {
                    movable.SetActive(false);
                    pool.Enqueue(movable);
                    SendCompletionEvents(request, index, quantity);
                });
        }
    }

    /// <summary>
    /// The world point for a UI position: its screen point through the UI camera, then the point of the UI camera's
    /// ray through it at the distance from that camera to this view, with z = 0. A view that sits on a screen-space
    /// canvas shares the canvas's space (pixels), where a UI position is already the point.
    /// </summary>
    public Vec3 GetPositionFromUi(Vec3 position)
    {
        if (Canvas.Of(_moveToTargetView.Transform) is not null)
        {
            return new Vec3(position.X, position.Y, 0f);
        }

        var ui = _camerasView.ui;
        var screen = ui.WorldToScreenPoint(position);
        var ray = ui.ScreenPointToRay(new Vec3(screen.X, screen.Y, 0f));
        var point = ray.GetPoint(Vec3.Distance(ui.Transform.Position, _moveToTargetView.Transform.Position));
        return new Vec3(point.X, point.Y, 0f);
    }

    /// <summary>Calls OnSingleComplete with the index, then OnAllComplete when it was the last index of the request.</summary>
    public static void SendCompletionEvents(MoveToTargetRequest request, int index, int quantity)
    {
        request.OnSingleComplete?.Invoke(index);
        if (index + 1 >= quantity)
        {
            request.OnAllComplete?.Invoke();
        }
    }

    /// <summary>The rotation about z that turns the x axis towards <paramref name="forward"/>.</summary>
    public static Quat LookAt2D(Vec2 forward) => Quat.FromZ(MathF.Atan2(forward.Y, forward.X) * 180f / MathF.PI);

    private Tween Launch(Transform movable, Vec3 target, float duration, MovableMovementType movementType, float scale)
    {
        switch (movementType)
        {
            case MovableMovementType.RandomArc:
                var power = Range(-2f, 2f) * scale;
                return movable.DOJumpXY(target, power, power, 1, duration, false);
            case MovableMovementType.Jump:
                return movable.DOJump(target, Range(1f, 2f) * scale, 1, duration, false);
            default:
                return movable.TweenPosition(target, duration);
        }
    }

    private float Range(float min, float max) => _random?.Range(min, max) ?? (min + max) * 0.5f;

    private Vec2 RandomInsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2f);
        var length = MathF.Sqrt(Range(0f, 1f));
        return new Vec2(MathF.Cos(angle) * length, MathF.Sin(angle) * length);
    }
}
