namespace Morvik.Analytics.PlayFab;

/// <summary>
/// The flags in force: the defaults send everything; a set from the title data's "BI_FLAGS" entry replaces them for
/// players in its segment. "BI_FLAGS" holds a JSON array of these objects, for example
/// <c>[{ "SegmentName": "Quiet", "SendCustomLogs": true, "CustomLogsState": { "Checkpoint": false } }]</c>;
/// members left out keep their defaults.
/// </summary>
public sealed class MorvikPlayfabAnalyticsFlags
{
    public string? SegmentName { get; set; }

    /// <summary>The master switch: off, only the install-referrer and flags events are sent.</summary>
    public bool SendCustomLogs { get; set; } = true;

    public CustomLogsState CustomLogsState { get; set; } = new();
}
