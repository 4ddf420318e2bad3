using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a press and its release both happen over it while it is
/// interactable (its own flag and every canvas group above). Its target graphic (the graphic on the same object
/// unless set) shows the normal, pressed or disabled tint.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;

    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed;

    /// <summary>Interactable, and no canvas group above refuses interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(Transform).Interactable;

    /// <summary>Raises the click as a pointer would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick?.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => _pressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEvent pointer) => Click();

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable() => _pressed = false;

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.StateTint = !IsInteractable() ? DisabledColor : _pressed ? PressedColor : NormalColor;
        }
    }
}
