using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Shows the finished picture at the end of a level and continues to the next.</summary>
public sealed class EndingScreenPresenter : AbstractController
{
}
