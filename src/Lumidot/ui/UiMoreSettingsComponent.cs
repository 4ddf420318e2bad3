using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The settings card's second page, "More settings": "Draw by dragging" and "Focus on the selected line", each
/// stored at once under its own key (<see cref="DrawingPreference"/>) and applied to the level on the board at once.
/// "More" opens the page over the first one, Back returns to it, and every opening of the card starts on the first
/// page. Runs in Update and in the buttons' clicks, on the main thread.
/// </summary>
public sealed class UiMoreSettingsComponent : Component
{
    public UISettingsView Settings = null!;

    /// <summary>The page (shown over the card while open).</summary>
    public SceneObject Page = null!;

    public Button OpenButton = null!;

    public Button BackButton = null!;

    public Button DragButton = null!;

    public Button FocusButton = null!;

    private bool _wasOpen;

    /// <summary>Whether the page is up on an open card.</summary>
    public bool IsShown => Page.ActiveSelf && Settings.CanvasGroup.Interactable;

    public void Show()
    {
        ShowStates();
        Page.SetActive(true);
    }

    public void Hide() => Page.SetActive(false);

    public void SwitchDrag()
    {
        if (Drawing() is { } drawing)
        {
            drawing.DrawByDragging = !drawing.DrawByDragging;
        }

        ShowStates();
    }

    public void SwitchFocus()
    {
        if (Drawing() is { } drawing)
        {
            drawing.FocusOnSelectedLine = !drawing.FocusOnSelectedLine;
            InstanceContainer.Find<GameplayBehavior>()?.ApplyFocusPaint();
        }

        ShowStates();
    }

    protected override void Start()
    {
        OpenButton.OnClick += Show;
        BackButton.OnClick += Hide;
        DragButton.OnClick += SwitchDrag;
        FocusButton.OnClick += SwitchFocus;
    }

    protected override void Update()
    {
        var open = Settings.CanvasGroup.Interactable;
        if (open && !_wasOpen)
        {
            Hide();
        }

        _wasOpen = open;
    }

    private static DrawingPreference? Drawing() => InstanceContainer.Find<DrawingPreference>();

    private void ShowStates()
    {
        var drawing = Drawing();
        Show(DragButton, drawing?.DrawByDragging ?? false);
        Show(FocusButton, drawing?.FocusOnSelectedLine ?? false);
    }

    private void Show(Button button, bool on)
    {
        if (button.TargetGraphic is Image image)
        {
            image.Sprite = on ? Settings.ActiveButton : Settings.InactiveButton;
        }
    }
}
