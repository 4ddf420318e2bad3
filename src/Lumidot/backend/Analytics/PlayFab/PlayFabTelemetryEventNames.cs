/*
 * Holds the strings that go out as the Name of a telemetry write; TelemetryEvent.Name picks one by
 * TelemetryKind, and BuildPayload picks the members by the same kind, so name and payload shape
 * must change together.
 */
namespace Morvik.Analytics.PlayFab;

/// <summary>The telemetry event names of the PlayFab backend.</summary>
public static class PlayFabTelemetryEventNames
{
    public const string LevelStart = "custom_player_level_start";
    public const string LevelContinue = "custom_player_level_continue";
    public const string LevelEnd = "custom_player_level_end";
    public const string LevelRestart = "custom_player_level_restart";
    public const string LevelStepStart = "custom_player_level_step_start";
    public const string LevelStepContinue = "custom_player_level_step_continue";
    public const string LevelStepEnd = "custom_player_level_step_end";
    public const string Checkpoint = "custom_player_checkpoint";
    public const string ScreenLoad = "custom_player_screen_load";
    public const string Action = "custom_player_action";
    public const string WrongAction = "custom_player_wrong_action";
    public const string Experiment = "custom_player_experiment_group_name";
    /// <summary>
    /// No TelemetryKind maps to this name or to Segment, so an event carrying either must be queued
    /// as Made, with the name in MadeName.
    /// </summary>
    public const string InstallReferrer = "telemetry_player_install_referrer";
    public const string Segment = "custom_player_segment";
}
