using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The board's screen: everything the game shows for the level in play, on the main canvas and in the world. Its
/// canvas <see cref="Layer"/> holds the top bar, the overview, the guidance overlays (tutorial, help texts, the stuck
/// player's hand), the ending and gallery cards with their flying rewards, and the developer panel; its
/// <see cref="WorldParts"/> are the level pivot and the keyboard ring. The screen is shown and hidden as one, with the
/// gameplay scene, so that nothing of the board is drawn or takes a touch or a key over another screen, and whatever
/// is composed into the layer later goes with it without a line of its own.
/// <para>
/// Its <see cref="Covers"/> are the screens that may lie over the board while it is shown (the settings card, the
/// boot screen, the ending cards): while one of them takes touches, the board is shown but not in front.
/// </para>
/// </summary>
public sealed class UiBoardScreenView : AbstractView
{
    /// <summary>The board's part of the main canvas: a full-screen layer under the settings and boot screens.</summary>
    public RectTransform Layer = null!;

    /// <summary>World objects that belong to the board (the level pivot, the keyboard ring).</summary>
    public List<SceneObject> WorldParts = [];

    /// <summary>Screens that lie over the board while they take touches.</summary>
    public List<CanvasGroup> Covers = [];

    /// <summary>Whether the board's screen is shown (the gameplay scene is loaded).</summary>
    public bool IsShown => Layer.GameObject.ActiveSelf;

    /// <summary>Whether the board is shown and no other screen lies over it: the player is looking at the board.</summary>
    public bool IsInFront
    {
        get
        {
            if (!IsShown)
            {
                return false;
            }

            foreach (var cover in Covers)
            {
                if (cover.BlocksRaycasts && cover.GameObject.ActiveInHierarchy)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Shows or hides the board's screen: its canvas layer and its world parts together.</summary>
    public void Show(bool shown)
    {
        Layer.GameObject.SetActive(shown);
        foreach (var part in WorldParts)
        {
            if (!part.IsDestroyed)
            {
                part.SetActive(shown);
            }
        }
    }

    public override void OpenView() => Show(true);

    public override void CloseView() => Show(false);
}
