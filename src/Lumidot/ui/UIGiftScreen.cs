using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The gift screen: fades in and plays its animator's "PrizeAction" state; fades out.</summary>
public class UIGiftScreen : AbstractView
{
    /// <summary>The animation state played at opening.</summary>
    public const string PrizeActionState = "PrizeAction";

    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public Image GiftIcon = null!;

    public Transform Content = null!;

    public Animator GiftAnimator = null!;

    /// <summary>The finished pack's name and what comes next.</summary>
    public Text? PackName;

    public Button ContinueButton = null!;

    /// <summary>Template of one picture of the gallery, placed by its order among those already made.</summary>
    public Template<UILevelCoverUIComponent>? PicturePrefab;

    /// <summary>The gallery's pictures made so far.</summary>
    public List<UILevelCoverUIComponent> Pictures = [];

    /// <summary>Whether the screen is up (taking input).</summary>
    public bool IsOpen => CanvasGroup.Interactable;

    /// <summary>Makes pictures until there are <paramref name="amount"/>, shows the first that many and hides the rest.</summary>
    public List<UILevelCoverUIComponent> ShowPictures(int amount)
    {
        while (Pictures.Count < amount)
        {
            Pictures.Add(PicturePrefab!.Instantiate(Content));
        }

        for (var i = 0; i < Pictures.Count; i++)
        {
            Pictures[i].GameObject.SetActive(i < amount);
        }

        return Pictures;
    }

    public override void OpenView()
    {
        CanvasGroupHelper.EnableAsync(CanvasGroup);
        GiftAnimator.Play(PrizeActionState);
    }

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
