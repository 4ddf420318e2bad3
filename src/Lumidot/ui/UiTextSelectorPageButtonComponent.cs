/*
 * Holds the references to a page button's pulse player, texts and state objects, and switches none
 * of them itself. UiTextSelectorPagesComponent keeps these buttons in its pageButtons array.
 */
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>One page button of the text selector.</summary>
public class UiTextSelectorPageButtonComponent : Component
{
    public FeedbackPlayer mmfPulse = null!;

    public Button button = null!;

    public SceneObject selectedGameObject = null!;

    public SceneObject unlockedGameObject = null!;

    public SceneObject unlockedSelectedGameObject = null!;

    public Text selectedText = null!;

    public Text unselectedText = null!;
}
