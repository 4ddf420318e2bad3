using System.Globalization;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;

namespace Morvik.Services;

/// <summary>
/// Logs in again after a long suspension. It follows the engine's application pause (on the desktop a minimised or
/// unfocused window counts as paused), or a host calls <see cref="SetPaused"/> itself. The length of a suspension is
/// measured on the calendar clock, which, unlike the frame clocks, also runs while no frames are drawn. Put it on an
/// object of a scene that stays loaded for the whole run.
/// </summary>
public sealed class LoginHandler : Component
{
    /// <summary>A suspension at least this long leads to a new login.</summary>
    public const double ReloginAfterMinutes = 10;

    private DateTime? _pausedAt;

    public bool IsPaused => _pausedAt is not null;

    protected override void OnEnable() => Engine.ApplicationPauseChanged += SetPaused;

    protected override void OnDisable() => Engine.ApplicationPauseChanged -= SetPaused;

    /// <summary>Called by the host when the game loses (true) or regains (false) the player's attention.</summary>
    public void SetPaused(bool paused)
    {
        var now = Engine.WallClock.UtcNow;
        if (paused)
        {
            _pausedAt ??= now;
            return;
        }

        if (_pausedAt is not { } since)
        {
            return;
        }

        _pausedAt = null;
        var minutes = (now - since).TotalMinutes;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ Login Handler ] Game was suspended for {0:F1} minutes.", minutes));
        if (minutes >= ReloginAfterMinutes)
        {
            Log.Info("[ Login Handler ] Executing Backend Login.");
            ServicesController.Login();
        }
    }
}
