namespace Game.Code.Controller.Presenter;

/// <summary>
/// Whether this run shows the developer panel: an engine service the host sets before the root scene loads (the
/// desktop's <c>--dev</c>). Without it the panel is not shown and F3 does nothing.
/// </summary>
public sealed class DevPanelOptions
{
    public bool Enabled { get; init; }
}
