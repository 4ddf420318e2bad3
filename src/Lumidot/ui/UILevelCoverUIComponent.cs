using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>One level cover of the main menu.</summary>
public class UILevelCoverUIComponent : Component
{
    public Button CoverButton = null!;

    public Image ConverImage = null!;
}
