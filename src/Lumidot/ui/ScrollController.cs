using Lumidot.Engine.Input;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// A paging scroll bar: <see cref="AmountItems"/> pages sit at scroll values k × f with f = 1 / (n − 1). A drag on
/// its own element snaps, when it ends, to the nearest page (the lower one on a tie); the left and right buttons move
/// one page from the page they last moved to. Each page move is a 0.35 s tween of the bar's value, after which the
/// buttons are made interactable unless they point past the first or last page. Needs at least two pages.
/// <para>
/// A drag over the controller's element (or anything under it that takes no drag itself, such as a cover's button)
/// moves the bar with the finger, one page per width of the element; when the finger lifts, wherever it lifts, the
/// bar snaps to the nearest page, and that page is the one the buttons move on from.
/// </para>
/// </summary>
public class ScrollController : Component, IPointerUpHandler, IDragHandler
{
    /// <summary>Seconds of a page move.</summary>
    public const float PageTweenSeconds = 0.35f;

    public Button LeftSelectionButton = null!;

    public Button RightSelectionButton = null!;

    public Scrollbar ScrollBar = null!;

    /// <summary>Number of pages; at least 2.</summary>
    public int AmountItems = 2;

    private float _scroolBarValue;
    private float _currentLevel;
    private bool _dragging;
    private float _dragDistance;

    /// <summary>Screen pixels the finger has moved along the pages in the last drag (a tap after a drag is no pick).</summary>
    public float DragDistance => _dragDistance;

    /// <summary>Whether a drag is moving the pages now.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The last value the scroll bar reported.</summary>
    public float ScrollBarValue => _scroolBarValue;

    /// <summary>The page the buttons last moved to.</summary>
    public float CurrentLevel => _currentLevel;

    private float Fraction => 1f / (AmountItems - 1);

    protected override void Start() => ScrollBar.OnValueChanged += MoveToPosition;

    protected override void OnDestroy()
    {
        if (ScrollBar is not null)
        {
            ScrollBar.OnValueChanged -= MoveToPosition;
        }
    }

    /// <summary>Wires the page buttons. The argument is not used: the number of pages is <see cref="AmountItems"/>.</summary>
    public void Initialize(int amount)
    {
        LeftSelectionButton.OnClick += () => MoveTo(0);
        RightSelectionButton.OnClick += () => MoveTo(1);
    }

    /// <summary>Remembers the bar's value (every change, the page tweens' included).</summary>
    public void MoveToPosition(float value) => _scroolBarValue = value;

    /// <summary>Snaps to the page nearest to the bar's last value; on a tie the lower page wins.</summary>
    public void MoveToPosition()
    {
        var fraction = Fraction;
        var value = Math.Clamp(_scroolBarValue, 0f, 1f);
        var best = float.MaxValue;
        var page = 0;
        for (var k = 0; k < AmountItems; k++)
        {
            var distance = MathF.Abs(k * fraction - value);
            if (distance < best)
            {
                best = distance;
                page = k;
            }
        }

        _currentLevel = page;
        TweenTo(page * fraction, fraction);
    }

    /// <summary>Shows page <paramref name="page"/> at once (no tween), as a screen opening on it does.</summary>
    public void ShowPage(int page)
    {
        _currentLevel = Math.Clamp(page, 0, Math.Max(0, AmountItems - 1));
        _dragging = false;
        _dragDistance = 0f;
        TweenEngine.Of(Engine).Kill(ScrollBar);
        var result = AmountItems < 2 ? 0f : _currentLevel * Fraction;
        ScrollBar.Value = result;
        _scroolBarValue = result;
        UpdateSelectionButtons(result, AmountItems < 2 ? 1f : Fraction);
    }

    /// <summary>0 moves a page left, 1 a page right (within the pages); other values stay on the page.</summary>
    public void MoveTo(int dir)
    {
        if (dir == 0)
        {
            _currentLevel = MathF.Max(0f, _currentLevel - 1f);
        }
        else if (dir == 1)
        {
            _currentLevel = MathF.Min(AmountItems - 1, _currentLevel + 1f);
        }

        var fraction = Fraction;
        TweenTo(fraction * _currentLevel, fraction);
    }

    /// <summary>The left button works unless on the first page, the right one unless on the last.</summary>
    public void UpdateSelectionButtons(float result, float fraction)
    {
        LeftSelectionButton.Interactable = result != 0f;
        RightSelectionButton.Interactable = result != (AmountItems - 1) * fraction;
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer)
    {
        _dragging = false;
        MoveToPosition();
    }

    void IDragHandler.OnDrag(PointerEvent pointer)
    {
        if (AmountItems < 2 || Transform is not RectTransform rect || rect.GetScreenRect().Width <= 0f)
        {
            return;
        }

        if (!_dragging)
        {
            _dragging = true;
            _dragDistance = 0f;
            TweenEngine.Of(Engine).Kill(ScrollBar);
        }

        _dragDistance += MathF.Abs(pointer.Delta.X);
        ScrollBar.Value -= pointer.Delta.X / (rect.GetScreenRect().Width * (AmountItems - 1));
    }

    /// <summary>
    /// A drag that began on a child lifts there, out of this element's reach: the snap comes when no finger is down.
    /// The drag's distance stays for the frame of the release (so the release over a cover is no pick) and is
    /// forgotten after it.
    /// </summary>
    protected override void Update()
    {
        if (FingerInput.For(Engine).Fingers.Count > 0)
        {
            return;
        }

        if (_dragging)
        {
            _dragging = false;
            MoveToPosition();
        }
        else
        {
            _dragDistance = 0f;
        }
    }

    private void TweenTo(float result, float fraction)
    {
        // A stop is asked for tweens carrying the identifier true, which none does: a running page move goes on.
        TweenEngine.Of(Engine).Kill(true);
        TweenEngine.Of(Engine)
            .To(() => ScrollBar.Value, v => ScrollBar.Value = v, result, PageTweenSeconds)
            .SetTarget(ScrollBar)
            .OnComplete(() => UpdateSelectionButtons(result, fraction));
    }
}
