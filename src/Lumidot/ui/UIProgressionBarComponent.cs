using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>A progress bar's parts; it has no behaviour of its own.</summary>
public class UIProgressionBarComponent : Component
{
    public Image FillImage = null!;

    public Text TextContent = null!;
}
