/*
 * Stands in for an analytics backend: the report methods all funnel into Record, which stores the
 * method's name with its info object and hands a run identifier back to the two kinds of start
 * report. A test installs the recorder in the static facade, drives the code that reports, then
 * reads the outcome through Calls or Of. The run counter is separate from the list of calls, so
 * clearing Calls does not reset it and identifiers keep rising while the same recorder is used.
 */
using Morvik.Analytics;

namespace Lumidot.Testing;

/// <summary>An analytics backend that keeps every report, in order; start reports return "run-1", "run-2", ….</summary>
public sealed class RecordingAnalytics : IMorvikAnalytics
{
    private readonly string? _name;
    /// <summary>
    /// When null, Record makes up numbered identifiers; otherwise level starts and step starts
    /// alike return this one value.
    /// </summary>
    private readonly string? _runId;
    /// <summary>
    /// Owned by the caller, so several recorders can append to one list and show the order of calls
    /// across backends.
    /// </summary>
    private readonly List<string>? _journal;
    private int _runIds;

    public RecordingAnalytics()
    {
    }

    /// <summary>
    /// One of several backends: every report also goes to <paramref name="journal"/> as "name:Call", and start reports
    /// return <paramref name="runId"/>.
    /// </summary>
    public RecordingAnalytics(string name, string runId, List<string> journal)
    {
        _name = name;
        _runId = runId;
        _journal = journal;
    }

    public List<(string Call, object? Info)> Calls { get; } = [];

    /// <summary>The reports of one kind, in order.</summary>
    public IReadOnlyList<T> Of<T>() => Calls.Select(c => c.Info).OfType<T>().ToList();

    /// <summary>Makes this the only backend of the facade.</summary>
    public RecordingAnalytics Install()
    {
        MorvikAnalytics.Initialize([this]);
        return this;
    }

    /// <summary>
    /// Stored with a null info, which OfType skips, so a test finds this report through Calls and
    /// not through Of.
    /// </summary>
    public void GameStart() => Record(nameof(GameStart), null);

    public string LevelStart(LevelStartInfo info) => Record(nameof(LevelStart), info, returnsRunId: true);

    public void LevelContinue(LevelContinueInfo info) => Record(nameof(LevelContinue), info);

    public void LevelComplete(LevelCompleteInfo info) => Record(nameof(LevelComplete), info);

    public void LevelFail(LevelFailInfo info) => Record(nameof(LevelFail), info);

    public void LevelRestart(LevelRestartInfo info) => Record(nameof(LevelRestart), info);

    public string LevelStepStart(LevelStepStartInfo info) => Record(nameof(LevelStepStart), info, returnsRunId: true);

    public void LevelStepContinue(LevelStepContinueInfo info) => Record(nameof(LevelStepContinue), info);

    public void LevelStepComplete(LevelStepCompleteInfo info) => Record(nameof(LevelStepComplete), info);

    public void LevelStepFail(LevelStepFailInfo info) => Record(nameof(LevelStepFail), info);

    public void Checkpoint(CheckPointInfo info) => Record(nameof(Checkpoint), info);

    public void ScreenLoad(ScreenLoadInfo info) => Record(nameof(ScreenLoad), info);

    public void Action(ActionInfo info) => Record(nameof(Action), info);

    public void WrongAction(WrongActionInfo info) => Record(nameof(WrongAction), info);

    public void InstallReferrer(InstallReferrerInfo info) => Record(nameof(InstallReferrer), info);

    public void ExperimentInfo(ExperimentInfo info) => Record(nameof(ExperimentInfo), info);

    public void CustomEvent(CustomEventInfo info) => Record(nameof(CustomEvent), info);

    /// <summary>
    /// Level and step starts share the counter: a level start and then a step start give run-1 and
    /// run-2. Other reports return an empty string and leave the counter alone.
    /// </summary>
    private string Record(string call, object? info, bool returnsRunId = false)
    {
        Calls.Add((call, info));
        _journal?.Add(_name + ":" + call);
        return !returnsRunId ? string.Empty : _runId ?? $"run-{++_runIds}";
    }
}
