namespace Game.Code.Controller.GameSystem;

/// <summary>A controller with no behaviour, for scenes that need a list entry.</summary>
public sealed class PlaceHolderController : AbstractController
{
}
