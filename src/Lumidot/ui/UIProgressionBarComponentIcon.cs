using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>A progress bar with an icon; it has no behaviour of its own.</summary>
public class UIProgressionBarComponentIcon : UIProgressionBarComponent
{
    public Image Icon = null!;
}
