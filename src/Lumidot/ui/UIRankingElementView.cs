using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>One row of a ranking; it has no behaviour of its own.</summary>
public class UIRankingElementView : Component
{
    public Image ElementBG = null!;

    public Text Name = null!;

    public Text Value = null!;

    /// <summary>The font of the player's own row.</summary>
    public object? PlayerFont;

    /// <summary>The background of the player's own row.</summary>
    public Lumidot.Engine.Rendering.Sprite? PlayerBG;
}
