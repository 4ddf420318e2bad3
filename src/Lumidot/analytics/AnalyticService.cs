using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Turns game moments into analytics reports.</summary>
public sealed class AnalyticService : AbstractController
{
}
