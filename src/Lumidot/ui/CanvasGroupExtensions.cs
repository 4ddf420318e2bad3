using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Utils;

/// <summary>Small switches on a screen's canvas group.</summary>
public static class CanvasGroupExtensions
{
    /// <summary>Sets interactable and input-blocking both to <paramref name="enable"/>; the alpha is not touched.</summary>
    public static void SetInteractability(this CanvasGroup group, bool enable)
    {
        group.Interactable = enable;
        group.BlocksRaycasts = enable;
    }
}
