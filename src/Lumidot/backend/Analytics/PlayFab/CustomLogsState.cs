/*
 * Switches and name lists that the PlayFab backend checks before it sends or queues a report; a
 * gate counts only while SendCustomLogs is also true. The defaults let everything through, so flag
 * JSON need only name what it turns off.
 */
namespace Morvik.Analytics.PlayFab;

/// <summary>Which reports are sent (one gate per kind) and which names are never sent.</summary>
public sealed class CustomLogsState
{
    public bool LevelStart { get; set; } = true;
    public bool LevelContinue { get; set; } = true;
    /// <summary>
    /// Covers both completed and failed levels.
    /// </summary>
    public bool LevelEnd { get; set; } = true;
    public bool LevelRestart { get; set; } = true;
    public bool LevelStepStart { get; set; } = true;
    public bool LevelStepContinue { get; set; } = true;
    public bool LevelStepEnd { get; set; } = true;
    public bool Checkpoint { get; set; } = true;
    public bool Action { get; set; } = true;
    public bool WrongAction { get; set; } = true;
    public bool ScreenLoad { get; set; } = true;
    public bool Custom { get; set; } = true;

    /// <summary>
    /// Names match exactly, including case; a null list blocks nothing.
    /// </summary>
    public List<string> CheckpointNameBlackList { get; set; } = [];
    public List<string> ActionNameBlackList { get; set; } = [];
    public List<string> WrongActionActionNameBlackList { get; set; } = [];
    public List<string> ScreenNameLoadBlackList { get; set; } = [];
    public List<string> CustomEventBlackList { get; set; } = [];
}
