using Lumidot.Engine.Storage;
using Lumidot.Engine.Threading;
using Morvik.Analytics;
using Morvik.Services;

namespace Morvik.Framework;

/// <summary>
/// The one install-referrer query of an installation. The desktop has no app store, so the answer is an
/// <see cref="InstallReferrerBiInfo"/> with empty fields; it still runs once per installation (marked in the
/// preference store under <see cref="PreferenceKey"/>) and reports through <see cref="OnInstallReferrerDetails"/>
/// in a later pump of the main thread, as a store's answer would.
/// </summary>
public static class GetInstallReferrer
{
    public const string PreferenceKey = "GetInstallReferrer";

    /// <summary>The query's result, on the main thread; subscribers belong to the running engine.</summary>
    public static event Action<InstallReferrerBiInfo>? OnInstallReferrerDetails
    {
        add => PerEngine.Of<InstallReferrerState>().Details += value;
        remove => PerEngine.Of<InstallReferrerState>().Details -= value;
    }

    /// <summary>Runs the query with the preference store and scheduler of <see cref="ServicesController.Settings"/>.</summary>
    public static bool TryExecute() => TryExecute(ServicesController.Settings.Preferences, ServicesController.Settings.Scheduler);

    /// <summary>Runs the query unless this installation already did; true when it ran.</summary>
    public static bool TryExecute(PreferenceStore preferences, MainThreadScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(scheduler);
        if (preferences.HasKey(PreferenceKey))
        {
            return false;
        }

        preferences.SetString(PreferenceKey, "1");
        preferences.Save();
        var details = new InstallReferrerBiInfo();
        var state = PerEngine.Of<InstallReferrerState>();
        scheduler.Post(() => state.Raise(details));
        return true;
    }
}
