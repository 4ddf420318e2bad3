using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a press and its release both happen over it while it is
/// interactable (its own flag and every canvas group above), then tells the engine's <see cref="UiEventSystem"/>
/// (<see cref="UiEventSystem.ButtonClicked"/>). Its target graphic (the graphic on the same object unless set) shows
/// the normal, pressed or disabled tint. A button with <see cref="ShowsFeedback"/> (the default) also brightens by
/// <see cref="HoverLighten"/> and grows to <see cref="HoverScale"/> of its size while the pointer is over it, and
/// sinks to <see cref="PressedScale"/> while pressed, coming back to its size after. Only a button at rest at unit
/// scale changes size (one that an opening or a pulse is scaling keeps that animation's size); the size is set in
/// the late update, the frame's last step before drawing.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Share of its size a pressed button keeps (it sinks under the finger).</summary>
    public const float PressedScale = 0.94f;

    /// <summary>Size of a button under the pointer against its size at rest.</summary>
    public const float HoverScale = 1.05f;

    private bool _pressed;

    /// <summary>The size factor this button applied to its transform (1: none, the transform is the caller's).</summary>
    private float _appliedScale = 1f;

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

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => _pressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyScale(1f);
    }

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is { } graphic)
        {
            var interactable = IsInteractable();
            graphic.StateTint = !interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
            graphic.StateLighten = ShowsFeedback && interactable && !_pressed && IsHovered ? HoverLighten : 0f;
        }

        var hovered = ShowsFeedback && !_pressed && IsInteractable() && IsHovered;
        ApplyScale(!ShowsFeedback ? 1f : _pressed ? PressedScale : hovered ? HoverScale : 1f);
    }

    /// <summary>Sets the size factor, from unit scale only, and back to unit scale.</summary>
    private void ApplyScale(float factor)
    {
        if (factor == _appliedScale)
        {
            return;
        }

        if (_appliedScale == 1f && Transform.LocalScale != Vec3.One)
        {
            // Another animation owns the size now; leave it.
            return;
        }

        _appliedScale = factor;
        Transform.LocalScale = new Vec3(factor, factor, 1f);
    }
}
