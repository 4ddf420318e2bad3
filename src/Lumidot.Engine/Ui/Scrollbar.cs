using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A value from 0 to 1 shown by a handle that covers <see cref="Size"/> of the bar. A press or drag on the bar moves
/// the handle's centre under the pointer. Every change of the value, from code or pointer, raises
/// <see cref="OnValueChanged"/>, except <see cref="SetValueWithoutNotify"/>.
/// </summary>
public sealed class Scrollbar : Component, IPointerDownHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;

    public event Action<float>? OnValueChanged;

    public bool Interactable { get; set; } = true;

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>The handle, a child rectangle whose anchors the bar sets.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            UpdateHandle();
            OnValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>The handle's share of the bar, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        UpdateHandle();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => MoveTo(pointer.ScreenPosition);

    void IDragHandler.OnDrag(PointerEvent pointer) => MoveTo(pointer.ScreenPosition);

    protected internal override void Start() => UpdateHandle();

    private bool IsVertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    private bool IsReversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void MoveTo(Vec2 screen)
    {
        if (!Interactable || !CanvasGroup.Evaluate(Transform).Interactable || Transform is not RectTransform bar
            || !bar.TryScreenPointToLocalPoint(screen, null, out var local))
        {
            return;
        }

        var rect = bar.Rect;
        var along = IsVertical ? (local.Y - rect.Y) / MathF.Max(rect.Height, 1e-4f) : (local.X - rect.X) / MathF.Max(rect.Width, 1e-4f);
        var free = 1f - _size;
        var value = free <= 0 ? 0f : (along - _size * 0.5f) / free;
        Value = IsReversed ? 1f - value : value;
    }

    private void UpdateHandle()
    {
        if (HandleRect is not { } handle)
        {
            return;
        }

        var start = (IsReversed ? 1f - _value : _value) * (1f - _size);
        if (IsVertical)
        {
            handle.AnchorMin = new Vec2(0, start);
            handle.AnchorMax = new Vec2(1, start + _size);
        }
        else
        {
            handle.AnchorMin = new Vec2(start, 0);
            handle.AnchorMax = new Vec2(start + _size, 1);
        }
    }
}
