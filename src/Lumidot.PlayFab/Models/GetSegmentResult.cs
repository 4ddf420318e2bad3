namespace Lumidot.PlayFab.Models;

/// <summary>One segment the player belongs to.</summary>
public sealed class GetSegmentResult
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public string? ABTestParent { get; set; }
}
