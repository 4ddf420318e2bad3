using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Sync;
using Game.Code.View.Canvas;
using Lumidot.Engine;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Opens the boot screen at start and ends loading once every awaited service has reported that it has loaded (the
/// analytics service, which itself waits for the online login, and the saved game's sync, which waits a bounded time
/// for the online copy): 1.5 to 3 seconds of real time later, drawn with the engine's random source, the boot screen
/// closes and <c>OnLoadingFinished</c> is raised. Active for the first frame only; afterwards it acts through
/// <see cref="ControllerLoadFinished"/> and the scheduled call.
/// </summary>
public sealed class GameStartBehavior : AbstractController
{
    /// <summary>Shortest real-time pause between the last service loaded and the end of loading, in seconds.</summary>
    public const float MinLoadingDelaySeconds = 1.5f;

    /// <summary>Longest real-time pause between the last service loaded and the end of loading, in seconds.</summary>
    public const float MaxLoadingDelaySeconds = 3f;

    private readonly HashSet<Type> _waitForServiceLoad = [];
    private NotificationService _notificationService = null!;
    private UiGameBootView _gameBootView = null!;
    private GameEngine _engine = null!;

    public override void OnInit()
    {
        _gameBootView = InstanceContainer.Resolve<UiGameBootView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _engine = InstanceContainer.Resolve<GameEngine>();
        _waitForServiceLoad.Clear();
        _waitForServiceLoad.Add(typeof(AnalyticService));
        if (InstanceContainer.Find<SavedGameSyncService>() is not null)
        {
            _waitForServiceLoad.Add(typeof(SavedGameSyncService));
        }

        _gameBootView.OpenView();
    }

    public override void SubscribeEvents() => _notificationService.LoadFinish.OnServiceLoaded += ControllerLoadFinished;

    public override void UnsubscribeEvents() => _notificationService.LoadFinish.OnServiceLoaded -= ControllerLoadFinished;

    public override void OnUpdate()
    {
        TryStartMainScene();
        SetActive(false);
    }

    /// <summary>A service reports that it has loaded; one that is not awaited is ignored, but the check runs again.</summary>
    public void ControllerLoadFinished(Type obj)
    {
        _waitForServiceLoad.Remove(obj);
        TryStartMainScene();
    }

    private void TryStartMainScene()
    {
        if (_waitForServiceLoad.Count != 0)
        {
            return;
        }

        var delay = _engine.Random.Range(MinLoadingDelaySeconds, MaxLoadingDelaySeconds);
        _engine.Scheduler.DelayedCall(delay, FinishLoading, realTime: true);
    }

    private void FinishLoading()
    {
        _gameBootView.CloseView();
        _notificationService.NotifyLoadingFinished();
    }
}
