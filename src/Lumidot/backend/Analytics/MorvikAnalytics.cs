/*
 * Fans each report out to a list of backends held per engine, so the class itself keeps no state.
 * Initialize must run before the first report, because the reports read the list through Backends,
 * which throws while it is missing. Reset removes the list, after which Initialize is needed
 * again.
 */
using Morvik.Framework;

namespace Morvik.Analytics;

/// <summary>
/// The maker's analytics facade: forwards every report to the backends given to <see cref="Initialize"/>, in their
/// order. The start operations return the first non-empty run identifier and do not call the backends after it.
/// The backends belong to the running engine (<see cref="MorvikAnalyticsBackends"/>). Main thread only.
/// </summary>
public static class MorvikAnalytics
{
    /// <summary>
    /// Can be asked at any time, since it reads the list directly and not through the throwing
    /// Backends property.
    /// </summary>
    public static bool IsInitialized => PerEngine.Of<MorvikAnalyticsBackends>().List is not null;

    /// <summary>
    /// A null or empty array is refused before the list is touched, so earlier backends stay in
    /// force. A later successful call replaces the whole list and adds nothing to it.
    /// </summary>
    public static void Initialize(IMorvikAnalytics[] morvikAnalyticses)
    {
        if (morvikAnalyticses is null || morvikAnalyticses.Length == 0)
        {
            throw new ArgumentException("morvikAnalyticses cannot be null or empty");
        }

        // The spread makes a new array, so changes the caller makes to its own array afterwards
        // have no effect here.
        PerEngine.Of<MorvikAnalyticsBackends>().List = [.. morvikAnalyticses];
    }

    public static void GameStart()
    {
        foreach (var backend in Backends)
        {
            backend.GameStart();
        }
    }

    /// <summary>
    /// With three backends answering "", "42" and "43", the first two are called, "42" is returned
    /// and the third never gets this start. If all answer "", the result is "".
    /// </summary>
    public static string LevelStart(LevelStartInfo info)
    {
        foreach (var backend in Backends)
        {
            var runId = backend.LevelStart(info);
            if (!string.IsNullOrEmpty(runId))
            {
                return runId;
            }
        }

        return "";
    }

    /// <summary>
    /// Returns no identifier: the PlayFab backend makes a new level run identifier and sends the
    /// old one from the info beside it.
    /// </summary>
    public static void LevelContinue(LevelContinueInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelContinue(info);
        }
    }

    public static void LevelComplete(LevelCompleteInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelComplete(info);
        }
    }

    public static void LevelFail(LevelFailInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelFail(info);
        }
    }

    public static void LevelRestart(LevelRestartInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelRestart(info);
        }
    }

    /// <summary>
    /// Stops at the first non-empty identifier as LevelStart does, so backend order decides who
    /// receives the step start.
    /// </summary>
    public static string LevelStepStart(LevelStepStartInfo info)
    {
        foreach (var backend in Backends)
        {
            var runId = backend.LevelStepStart(info);
            if (!string.IsNullOrEmpty(runId))
            {
                return runId;
            }
        }

        return "";
    }

    public static void LevelStepContinue(LevelStepContinueInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelStepContinue(info);
        }
    }

    public static void LevelStepComplete(LevelStepCompleteInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelStepComplete(info);
        }
    }

    public static void LevelStepFail(LevelStepFailInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.LevelStepFail(info);
        }
    }

    public static void Checkpoint(CheckPointInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.Checkpoint(info);
        }
    }

    public static void ScreenLoad(ScreenLoadInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.ScreenLoad(info);
        }
    }

    public static void Action(ActionInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.Action(info);
        }
    }

    public static void WrongAction(WrongActionInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.WrongAction(info);
        }
    }

    public static void InstallReferrer(InstallReferrerInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.InstallReferrer(info);
        }
    }

    public static void ExperimentInfo(ExperimentInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.ExperimentInfo(info);
        }
    }

    /// <summary>
    /// The PlayFab backend turns the payload into JSON during this call, so a value type its
    /// metadata does not list throws to the caller here.
    /// </summary>
    public static void CustomEvent(CustomEventInfo info)
    {
        foreach (var backend in Backends)
        {
            backend.CustomEvent(info);
        }
    }

    /// <summary>Forgets the running engine's backends.</summary>
    internal static void Reset() => PerEngine.Of<MorvikAnalyticsBackends>().List = null;

    /// <summary>
    /// Looked up anew for each report but only once per loop, so an Initialize or Reset made from
    /// inside a backend takes effect with the next report.
    /// </summary>
    private static IMorvikAnalytics[] Backends =>
        PerEngine.Of<MorvikAnalyticsBackends>().List ?? throw new InvalidOperationException("MorvikAnalytics must be initialized. Call MorvikAnalytics.Initialize");
}
