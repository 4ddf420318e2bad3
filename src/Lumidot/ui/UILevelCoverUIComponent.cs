using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>One level cover of the main menu: its button and picture, with the mat, number and lock that show its state.</summary>
public class UILevelCoverUIComponent : Component
{
    private static readonly Rgba LockedTint = Rgba.FromHex("#AEB3BE");

    public Button CoverButton = null!;

    public Image ConverImage = null!;

    /// <summary>The mat behind the picture: the accent colour marks the level in progress.</summary>
    public Image? Background;

    public Text? Number;

    /// <summary>Shown on locked covers.</summary>
    public SceneObject? Locker;

    public Rgba CurrentColor = Rgba.White;

    public Rgba OtherColor = Rgba.White;

    public Rgba NumberColor = Rgba.White;

    /// <summary>Canvas units of the square the picture is fitted into.</summary>
    public float PictureSize = 200f;

    public LevelCoverState State { get; private set; }

    /// <summary>
    /// Shows a level: its picture fitted to the cover, its number and its state. A locked level shows its silhouette;
    /// a level not earned yet may show <paramref name="progress"/> instead of its picture (the picture as far as it is
    /// drawn, of the same size).
    /// </summary>
    public void Show(Sprite? picture, LevelCoverState state, int number, Sprite? progress = null)
    {
        State = state;
        ConverImage.Sprite = picture is null ? null : state == LevelCoverState.Locked ? SpriteSilhouette.Of(picture) : progress ?? picture;
        ConverImage.Color = state == LevelCoverState.Locked ? LockedTint : Rgba.White;
        if (picture is not null && ConverImage.Transform is RectTransform rect)
        {
            var w = picture.Region.Width;
            var h = picture.Region.Height;
            var scale = PictureSize / Math.Max(1, Math.Max(w, h));
            rect.SizeDelta = new Vec2(w * scale, h * scale);
        }

        if (Background is not null)
        {
            Background.Color = state is LevelCoverState.Current or LevelCoverState.Next ? CurrentColor : OtherColor;
        }

        if (Number is not null)
        {
            Number.Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Number.Color = state is LevelCoverState.Current or LevelCoverState.Next ? Rgba.White : NumberColor;
        }

        Locker?.SetActive(state == LevelCoverState.Locked);
    }
}
