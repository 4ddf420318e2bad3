/*
 * Holds the references to one entry's texts, button and lock object; UiGameModeView.CreateItem
 * makes instances from a template.
 */
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>One entry of the game-mode list.</summary>
public class UiGameModeItemView : Component
{
    public Text titleText = null!;

    public Text infoText = null!;

    public Button button = null!;

    public SceneObject lockGroupGameObject = null!;
}
