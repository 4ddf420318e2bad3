using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A horizontal value from 0 to 1 set by pressing or dragging along the bar (the value follows the pointer's place
/// on it, from its left edge to its right). The fill rectangle covers the bar up to the value and the handle's
/// centre sits on it. Every change of the value, from code or pointer, raises <see cref="OnValueChanged"/>
/// (<see cref="SetValueWithoutNotify"/> does not); the end of a press raises <see cref="OnReleased"/>, the moment
/// to keep a value that a drag went through. Main thread only.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _value;

    public event Action<float>? OnValueChanged;

    /// <summary>A press on the slider ended (after any drag).</summary>
    public event Action? OnReleased;

    public bool Interactable { get; set; } = true;

    /// <summary>A child rectangle the slider stretches from its left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>A child rectangle whose anchor the slider puts at the value, keeping its size.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            UpdateParts();
            OnValueChanged?.Invoke(clamped);
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateParts();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => MoveTo(pointer.ScreenPosition);

    void IDragHandler.OnDrag(PointerEvent pointer) => MoveTo(pointer.ScreenPosition);

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        if (IsInteractable())
        {
            OnReleased?.Invoke();
        }
    }

    protected internal override void Start() => UpdateParts();

    private static float Clamp(float value) => Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);

    private bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(Transform).Interactable;

    private void MoveTo(Vec2 screen)
    {
        if (!IsInteractable() || Transform is not RectTransform bar || !bar.TryScreenPointToLocalPoint(screen, null, out var local))
        {
            return;
        }

        var rect = bar.Rect;
        Value = (local.X - rect.X) / MathF.Max(rect.Width, 1e-4f);
    }

    private void UpdateParts()
    {
        if (FillRect is { } fill)
        {
            fill.AnchorMin = Vec2.Zero;
            fill.AnchorMax = new Vec2(_value, 1);
        }

        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMax = new Vec2(_value, 0.5f);
        }
    }
}
