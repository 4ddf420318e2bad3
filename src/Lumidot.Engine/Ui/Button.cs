using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a press and its release both happen over it while it is
/// interactable (its own flag and every canvas group above), then tells the engine's <see cref="UiEventSystem"/>
/// (<see cref="UiEventSystem.ButtonClicked"/>). Its target graphic (the graphic on the same object unless set) shows
/// the normal, pressed or disabled tint. A button with <see cref="ShowsFeedback"/> (the default) also brightens by
/// <see cref="HoverLighten"/> while the pointer is over it and, while pressed, sinks to <see cref="PressedScale"/>
/// of its size, coming back when released.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Share of its size a pressed button keeps (it sinks under the finger).</summary>
    public const float PressedScale = 0.94f;

    private bool _pressed;
    private Vec3 _restScale;

    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>How far the target graphic brightens towards white while the pointer is over the button.</summary>
    public float HoverLighten { get; set; } = 0.18f;

    /// <summary>
    /// Whether the button answers the pointer as a control (brightens, sinks, and listeners of clicks may answer it
    /// with a sound); off for a surface that only catches touches, such as a full-screen overlay.
    /// </summary>
    public bool ShowsFeedback { get; set; } = true;

    /// <summary>A switch: its click flips a setting (listeners of clicks may answer it differently from a push button).</summary>
    public bool IsSwitch { get; set; }

    public bool IsPressed => _pressed;

    /// <summary>Whether the mouse pointer (no button held) is over this button now.</summary>
    public bool IsHovered => ReferenceEquals(UiEventSystem.For(Engine).HoveredButton, this);

    /// <summary>Interactable, and no canvas group above refuses interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(Transform).Interactable;

    /// <summary>Raises the click as a pointer would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
            UiEventSystem.For(Engine).NotifyClicked(this);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => SetPressed(IsInteractable());

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer) => SetPressed(false);

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable() => SetPressed(false);

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is { } graphic)
        {
            var interactable = IsInteractable();
            graphic.StateTint = !interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
            graphic.StateLighten = ShowsFeedback && interactable && !_pressed && IsHovered ? HoverLighten : 0f;
        }
    }

    /// <summary>Sinks the button while pressed and gives it back the size it had before the press.</summary>
    private void SetPressed(bool pressed)
    {
        if (pressed == _pressed)
        {
            return;
        }

        _pressed = pressed;
        if (!ShowsFeedback)
        {
            return;
        }

        if (pressed)
        {
            _restScale = Transform.LocalScale;
            Transform.LocalScale = _restScale * PressedScale;
        }
        else
        {
            Transform.LocalScale = _restScale;
        }
    }
}
