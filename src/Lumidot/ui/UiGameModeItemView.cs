using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>One entry of the game-mode list: a pack with its cover, its name, its progress and, while it is closed, a lock.</summary>
public class UiGameModeItemView : Component
{
    private static readonly Rgba LockedTint = Rgba.FromHex("#AEB3BE");

    public Text titleText = null!;

    public Text infoText = null!;

    public Button button = null!;

    public SceneObject lockGroupGameObject = null!;

    /// <summary>The pack's cover picture, fitted into <see cref="CoverSize"/>.</summary>
    public Image? Cover;

    public UiGameModeProgressComponent? Progress;

    /// <summary>Canvas units of the square the cover is fitted into.</summary>
    public float CoverSize = 150f;

    /// <summary>
    /// Shows a pack: its name, the text under it, how much of it is finished (0 to 1), its cover (a grey silhouette
    /// when <paramref name="shaded"/>: a picture the player has not finished yet) and, when closed, its lock.
    /// </summary>
    public void Show(string title, string info, float finished, Sprite? cover, bool shaded, bool locked)
    {
        titleText.Value = title;
        infoText.Value = info;
        Progress?.SetFill(finished);
        lockGroupGameObject.SetActive(locked);
        button.Interactable = !locked;
        if (Cover is null)
        {
            return;
        }

        Cover.Sprite = cover is null ? null : shaded ? SpriteSilhouette.Of(cover) : cover;
        Cover.Color = shaded ? LockedTint : Rgba.White;
        if (cover is not null && Cover.Transform is RectTransform rect)
        {
            var scale = CoverSize / Math.Max(1, Math.Max(cover.Region.Width, cover.Region.Height));
            rect.SizeDelta = new Vec2(cover.Region.Width * scale, cover.Region.Height * scale);
        }
    }
}
