/*
 * Contract between the static facade and one analytics service, with one call per kind of report.
 * The facade passes most reports to its backends in turn, but stops a start operation at the first
 * non-empty identifier. An implementation that filters out a start must therefore return "", or
 * the backends after it are not asked.
 */
namespace Morvik.Analytics;

/// <summary>One analytics backend behind <see cref="MorvikAnalytics"/>. Start operations return a run identifier, or "" when they sent nothing.</summary>
public interface IMorvikAnalytics
{
    void GameStart();

    string LevelStart(LevelStartInfo info);

    void LevelContinue(LevelContinueInfo info);

    void LevelComplete(LevelCompleteInfo info);

    void LevelFail(LevelFailInfo info);

    void LevelRestart(LevelRestartInfo info);

    string LevelStepStart(LevelStepStartInfo info);

    void LevelStepContinue(LevelStepContinueInfo info);

    void LevelStepComplete(LevelStepCompleteInfo info);

    void LevelStepFail(LevelStepFailInfo info);

    void Checkpoint(CheckPointInfo info);

    void ScreenLoad(ScreenLoadInfo info);

    void Action(ActionInfo info);

    void WrongAction(WrongActionInfo info);

    void InstallReferrer(InstallReferrerInfo info);

    void ExperimentInfo(ExperimentInfo info);

    void CustomEvent(CustomEventInfo info);
}
