using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>A game mode's progress fill; it has no behaviour of its own.</summary>
public class UiGameModeProgressComponent : Component
{
    public Image filImage = null!;
}
