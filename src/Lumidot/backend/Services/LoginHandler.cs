using System.Globalization;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;

namespace Morvik.Services;

/// <summary>
/// Logs in again after a long suspension. The host reports suspension with <see cref="SetPaused"/>: on the desktop a
/// minimised or unfocused window counts as paused. The length of a suspension is measured on the engine's real-time
/// clock. Put it on an object of a scene that stays loaded for the whole run.
/// </summary>
public sealed class LoginHandler : Component
{
    /// <summary>A suspension at least this long leads to a new login.</summary>
    public const double ReloginAfterMinutes = 10;

    private double? _pausedAt;

    public bool IsPaused => _pausedAt is not null;

    /// <summary>Called by the host when the game loses (true) or regains (false) the player's attention.</summary>
    public void SetPaused(bool paused)
    {
        var now = Engine.Clock.RealTime;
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
        var minutes = (now - since) / 60.0;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ Login Handler ] Game was suspended for {0:F1} minutes.", minutes));
        if (minutes >= ReloginAfterMinutes)
        {
            Log.Info("[ Login Handler ] Executing Backend Login.");
            ServicesController.Login();
        }
    }
}
