namespace Lumidot.PlayFab.Models;

/// <summary>The answer of Client/GetPlayerSegments.</summary>
public sealed class GetPlayerSegmentsResult
{
    public List<GetSegmentResult> Segments { get; set; } = [];
}
