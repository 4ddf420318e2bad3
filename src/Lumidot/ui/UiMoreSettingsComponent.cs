using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The settings card's second page, "More settings": "Draw by dragging" and "Focus on the selected line", each
/// stored at once under its own key (<see cref="DrawingPreference"/>) and applied to the level on the board at once;
/// and the view's sensitivity to a drag, a wheel notch and the pad's stick (<see cref="ViewSensitivityPreference"/>),
/// 25 to 300 % in steps of 25, applied to the camera rig at once.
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

    /// <summary>How far the view moves per pixel of drag, per wheel notch and per tilt of the pad's stick.</summary>
    public Stepper DragSpeed = null!;

    public Stepper WheelSpeed = null!;

    public Stepper StickSpeed = null!;

    /// <summary>A setting in percent with its − and + buttons.</summary>
    public sealed record Stepper(Button Less, Text Value, Button More);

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
        DragSpeed.Less.OnClick += () => Step(DragSpeed, -1);
        DragSpeed.More.OnClick += () => Step(DragSpeed, 1);
        WheelSpeed.Less.OnClick += () => Step(WheelSpeed, -1);
        WheelSpeed.More.OnClick += () => Step(WheelSpeed, 1);
        StickSpeed.Less.OnClick += () => Step(StickSpeed, -1);
        StickSpeed.More.OnClick += () => Step(StickSpeed, 1);
    }

    /// <summary>
    /// One press of a sensitivity setting's − (<paramref name="direction"/> −1) or + (1): it moves by
    /// <see cref="ViewSensitivityPreference.StepPercent"/> within its range, is stored at once and applied to the view.
    /// </summary>
    public void Step(Stepper stepper, int direction)
    {
        var store = Engine.Preferences;
        var now = ViewSensitivityPreference.Load(store);
        int Moved(int percent) => ViewSensitivityPreference.Clamp(percent + direction * ViewSensitivityPreference.StepPercent);
        var next = stepper == DragSpeed ? now with { DragPercent = Moved(now.DragPercent) }
            : stepper == WheelSpeed ? now with { WheelPercent = Moved(now.WheelPercent) }
            : now with { StickPercent = Moved(now.StickPercent) };
        next.Save(store);
        InstanceContainer.Find<CamerasView>()?.ApplySensitivity(next);
        ShowStates();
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
        var sensitivity = ViewSensitivityPreference.Load(Engine.Preferences);
        DragSpeed.Value.Value = sensitivity.DragPercent + " %";
        WheelSpeed.Value.Value = sensitivity.WheelPercent + " %";
        StickSpeed.Value.Value = sensitivity.StickPercent + " %";
    }

    private void Show(Button button, bool on)
    {
        if (button.TargetGraphic is Image image)
        {
            image.Sprite = on ? Settings.ActiveButton : Settings.InactiveButton;
        }
    }
}
