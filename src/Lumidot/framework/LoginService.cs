using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Logging;
using Morvik.Services;

namespace Game.Code.Controller.Service;

/// <summary>
/// Starts the online login in <see cref="OnInit"/> and polls it every frame while active; in the frame in which the
/// login reports that it has finished it raises <c>LoadFinish.OnLoginFinished</c> with the report and switches
/// itself off, so the report is delivered exactly once. A login that never succeeds keeps the game on the boot
/// screen.
/// </summary>
public sealed class LoginService : AbstractController
{
    /// <summary>The PlayFab title identifier of the game (a build setting: five hexadecimal characters).</summary>
    public const string PlayFabTitleId = "5D1A7";

    private NotificationService _notificationService = null!;

    public override void OnInit()
    {
        _notificationService = InstanceContainer.Resolve<NotificationService>();

        // Without configured online services there is no client to log in with: the game stays on the boot screen,
        // as after a failed login, instead of failing the start of every controller after this one.
        if (!ServicesController.IsConfigured)
        {
            Log.Error("LoginService::OnInit -- online services are not configured; the login is not started");
            return;
        }

        var engine = InstanceContainer.Resolve<Lumidot.Engine.GameEngine>();
        var titleId = engine.TryGetService<PlayFabTitle>(out var title) ? title.Id : PlayFabTitleId;
        ServicesController.Initialize(titleId, []);
    }

    public override void OnUpdate()
    {
        var report = ServicesController.LoginUpdate();
        if (!report.IsFinished)
        {
            return;
        }

        _notificationService.LoadFinish.LoginFinished(report);
        SetActive(false);
    }
}
