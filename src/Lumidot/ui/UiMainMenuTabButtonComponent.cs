using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// One button of the main menu's tab bar. When it starts it takes the button's and the icon's local positions as
/// their closed places; opening moves both to their open places, closing moves them back, each over
/// <see cref="AnimationTime"/> seconds after stopping (not completing) the moves under way.
/// </summary>
public class UiMainMenuTabButtonComponent : Component
{
    public MainMenuTab MainMenuTab;

    public Button Button = null!;

    public Text Tittle = null!;

    public Image Icon = null!;

    /// <summary>The button's local position while its tab is open.</summary>
    public Vec3 ActiveButtonPosition;

    /// <summary>The icon's local position while its tab is open.</summary>
    public Vec3 ActiveIconPosition;

    /// <summary>Seconds of each move.</summary>
    public float AnimationTime = 0.2f;

    private Vec3 _buttonOriginalPosition;
    private Vec3 _iconOriginalPosition;

    public Vec3 ButtonOriginalPosition => _buttonOriginalPosition;

    public Vec3 IconOriginalPosition => _iconOriginalPosition;

    protected override void Start()
    {
        _buttonOriginalPosition = Button.Transform.LocalPosition;
        _iconOriginalPosition = Icon.Transform.LocalPosition;
    }

    public void OpenTab() => MoveTo(ActiveButtonPosition, ActiveIconPosition);

    public void CloseTab() => MoveTo(_buttonOriginalPosition, _iconOriginalPosition);

    private void MoveTo(Vec3 button, Vec3 icon)
    {
        Button.Transform.KillTweens();
        Button.Transform.TweenLocalPosition(button, AnimationTime);
        Icon.Transform.KillTweens();
        Icon.Transform.TweenLocalPosition(icon, AnimationTime);
    }
}
