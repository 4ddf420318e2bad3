/*
 * Draws the registered debug option groups as a panel of labels and buttons over the game. Awake
 * subscribes to the engine's shared service and builds a hidden canvas; after that Update does the
 * work, in the order toggle, rebuild, refresh. The service's events only set state: a group change
 * marks the rows dirty, a value change makes a refresh due. The next Update with the panel shown
 * picks both up, so a hidden panel neither builds rows nor calls getters.
 */
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.DebugOptions;

/// <summary>
/// Shows the <see cref="DebugOptionsService"/>'s groups over the game on a canvas of its own, toggled with
/// <see cref="ToggleKey"/> (F2): each group's category, its values (re-read twice a second while open and on every
/// change notice) and its actions as buttons. Put it on an object of its own; it builds its canvas as a child.
/// </summary>
public sealed class DebugOptionsOverlay : Component
{
    private const float RowHeight = 64f;
    private const float PanelWidth = 760f;
    private const float RefreshSeconds = 0.5f;

    /// <summary>
    /// Pairs each value option with its label, so that a refresh rewrites the text without
    /// rebuilding rows. Rebuild clears it along with the rows, so no label of a destroyed row is
    /// written to.
    /// </summary>
    private readonly List<(DebugOption Option, Text Text)> _values = [];
    private DebugOptionsService? _service;
    private SceneObject? _canvasObject;
    private RectTransform? _content;
    private bool _dirty = true;
    private float _sinceRefresh;

    public Key ToggleKey { get; set; } = Key.F2;

    public bool IsShown => _canvasObject?.ActiveSelf ?? false;

    public void Show(bool shown)
    {
        _canvasObject?.SetActive(shown);
        // Makes a refresh due at once; otherwise a reopened panel could show old values for up to
        // half a second.
        _sinceRefresh = RefreshSeconds;
    }

    protected internal override void Awake()
    {
        _service = DebugOptionsService.For(Engine);
        _service.GroupsChanged += HandleGroupsChanged;
        _service.ValueChanged += HandleValueChanged;

        _canvasObject = GameObject.CreateChild("DebugOptionsCanvas", RectTransform.Factory);
        var canvas = _canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10_000;
        var scaler = _canvasObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;

        var panel = _canvasObject.CreateChild("Panel", RectTransform.Factory);
        var panelRect = (RectTransform)panel.Transform;
        panelRect.AnchorMin = new Vec2(0, 1);
        panelRect.AnchorMax = new Vec2(0, 1);
        panelRect.Pivot = new Vec2(0, 1);
        panelRect.AnchoredPosition = new Vec2(24, -24);
        panelRect.SizeDelta = new Vec2(PanelWidth, RowHeight);
        var background = panel.AddComponent<Image>();
        background.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        background.Type = SpriteDrawMode.Sliced;
        background.Color = new Rgba(0.08f, 0.09f, 0.12f, 0.88f);
        _content = panelRect;
        // Only the child canvas is switched off, not this component's own object, so Update keeps
        // running and can see the toggle key.
        _canvasObject.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (_service is not null)
        {
            // The engine holds the service, which can outlive this component; left subscribed, it
            // would keep the overlay reachable and go on calling its handlers.
            _service.GroupsChanged -= HandleGroupsChanged;
            _service.ValueChanged -= HandleValueChanged;
        }
    }

    protected internal override void Update()
    {
        if (KeyboardInput.For(Engine).WasPressed(ToggleKey))
        {
            Show(!IsShown);
        }

        if (!IsShown)
        {
            return;
        }

        // Has to come before the refresh: Rebuild fills the value list and makes a refresh due, so
        // new labels get their values in the same frame.
        if (_dirty)
        {
            Rebuild();
        }

        _sinceRefresh += Engine.Clock.RealDeltaTime;
        if (_sinceRefresh >= RefreshSeconds)
        {
            _sinceRefresh = 0;
            foreach (var (option, text) in _values)
            {
                text.Value = $"{option.Name}: {option.FormatValue()}";
            }
        }
    }

    private void HandleGroupsChanged() => _dirty = true;

    private void HandleValueChanged() => _sinceRefresh = RefreshSeconds;

    private void Rebuild()
    {
        _dirty = false;
        _values.Clear();
        var content = _content!;
        // Runs from the last child down, so the remaining indexes stay valid even if a destroyed
        // child leaves the list at once.
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            content.GetChild(i).GameObject.Destroy();
        }

        // Top edge of the next row, growing more negative downwards. A group with one value goes
        // from -16 to -86 (header 64, gap 6), to -143.2 (value row 51.2, gap 6), to -155.2 (group
        // gap 12), which makes the panel 171.2 high.
        var y = -16f;
        foreach (var group in _service!.Groups)
        {
            AddLabel(content, group.Category, ref y, bold: true);
            foreach (var option in group.Options)
            {
                if (option.IsAction)
                {
                    AddButton(content, option, ref y);
                }
                else
                {
                    _values.Add((option, AddLabel(content, option.Name, ref y, bold: false)));
                }
            }

            y -= 12f;
        }

        content.SizeDelta = new Vec2(PanelWidth, -y + 16f);
        _sinceRefresh = RefreshSeconds;
    }

    /// <summary>
    /// Places a row at y and moves y past it, so call order is display order. The row is 40
    /// narrower than its parent: 720 in the 760 panel.
    /// </summary>
    private static RectTransform AddRow(RectTransform parent, string name, ref float y, float height)
    {
        var row = parent.GameObject.CreateUiChild(name);
        row.AnchorMin = new Vec2(0, 1);
        row.AnchorMax = new Vec2(1, 1);
        row.Pivot = new Vec2(0.5f, 1);
        row.SizeDelta = new Vec2(-40, height);
        row.AnchoredPosition = new Vec2(0, y);
        y -= height + 6f;
        return row;
    }

    private static Text AddLabel(RectTransform parent, string value, ref float y, bool bold)
    {
        var row = AddRow(parent, value, ref y, bold ? RowHeight : RowHeight * 0.8f);
        var text = row.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = bold ? 40f : 34f;
        text.FontStyle = bold ? (byte)1 : (byte)0;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = bold ? new Rgba(1f, 0.85f, 0.4f) : new Rgba(0.9f, 0.92f, 0.95f);
        return text;
    }

    private static void AddButton(RectTransform parent, DebugOption option, ref float y)
    {
        var row = AddRow(parent, option.Name, ref y, RowHeight);
        var image = row.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.PixelsPerUnitMultiplier = 2f;
        image.Color = new Rgba(0.25f, 0.45f, 0.85f);
        var button = row.GameObject.AddComponent<Button>();
        // Not null here, because Rebuild calls this method only when IsAction is true.
        var action = option.Action!;
        button.OnClick += action;

        var label = row.GameObject.CreateUiChild("Label");
        label.StretchToParent();
        var text = label.GameObject.AddComponent<Text>();
        text.Value = option.Name;
        text.FontSize = 34f;
        text.Color = Rgba.White;
    }
}
