using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Ui;
using Morvik.Utils;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Lays the gameplay screen out for the window and what it shows (<see cref="PlayLayout"/>) every frame: the header
/// and round buttons, the settings button, the help and tutorial text box, the overview, the developer panel and the
/// frame rate go where the layout puts them, and the world camera draws to the board's free area, framed afresh
/// whenever that changes, with bands of the board's colour around it while the picture reaches beyond that area.
/// When the gameplay scene goes, the camera takes the whole window again and the frame rate goes back to its corner.
/// </summary>
public sealed class PlayLayoutPresenter : AbstractController
{
    private CanvasMainView _canvas = null!;
    private CamerasBehavior _cameras = null!;
    private CamerasView _camerasView = null!;
    private GameplayBehavior _gameplay = null!;
    private GameDefinitions _definitions = null!;
    private UIBoardFrameView? _frame;
    private UIHudView? _hud;
    private UISettingsView? _settings;
    private UiTutorialView? _tutorialView;
    private TutorialPresenter? _tutorial;
    private UIOverviewView? _overview;
    private UIDevPanelView? _devPanelView;
    private DevPanelPresenter? _devPanel;
    private FrameRateDisplay? _frameRate;
    private (Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position)? _frameRateHome;
    private PlayLayout? _applied;

    public override void OnInit()
    {
        _canvas = InstanceContainer.Resolve<CanvasMainView>();
        _cameras = InstanceContainer.Resolve<CamerasBehavior>();
        _camerasView = InstanceContainer.Resolve<CamerasView>();
        _gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        _definitions = InstanceContainer.Resolve<GameDefinitions>();
        _frame = InstanceContainer.Find<UIBoardFrameView>();
        _hud = InstanceContainer.Find<UIHudView>();
        _settings = InstanceContainer.Find<UISettingsView>();
        _tutorialView = InstanceContainer.Find<UiTutorialView>();
        _tutorial = InstanceContainer.Find<TutorialPresenter>();
        _overview = InstanceContainer.Find<UIOverviewView>();
        _devPanelView = InstanceContainer.Find<UIDevPanelView>();
        _devPanel = InstanceContainer.Find<DevPanelPresenter>();
        _frameRate = _canvas.GameObject.GetComponentInChildren<FrameRateDisplay>(includeInactive: true);
        if (_frameRate?.Panel.Transform is RectTransform panel)
        {
            _frameRateHome = (panel.AnchorMin, panel.AnchorMax, panel.Pivot, panel.AnchoredPosition);
        }

        Refresh();
    }

    public override void OnUpdate() => Refresh();

    /// <summary>The gameplay screen is gone: the world camera takes the whole window again and the frame rate its corner.</summary>
    public override void OnDisable()
    {
        _applied = null;
        _camerasView.main.Viewport = new ScreenRect(0f, 0f, 1f, 1f);
        _frame?.Frame(default, _canvas.rectTransform.Size);
        if (_frameRate?.Panel.Transform is RectTransform panel && _frameRateHome is { } home)
        {
            (panel.AnchorMin, panel.AnchorMax, panel.Pivot, panel.AnchoredPosition) = home;
        }
    }

    /// <summary>What the screen shows now, as the layout needs it.</summary>
    public PlayScreenState CurrentState()
    {
        var state = new PlayScreenState
        {
            Canvas = _canvas.rectTransform.Size,
            Picture = PictureSize(),
            TextBox = _tutorial?.IsShown == true,
            DevPanel = _devPanel?.IsShown == true,
            FrameRate = _frameRate?.IsShown == true,
        };

        // The overview has room kept for it where the picture, fitted into the board without it, could be zoomed.
        return state with { Overview = _overview is not null && CanZoom(PlayLayout.Compute(state).Board, state.Picture) };
    }

    private void Refresh()
    {
        var state = CurrentState();
        var layout = PlayLayout.Compute(state);

        // The bands are needed only while the picture reaches beyond the camera's view (zoomed in or panned).
        if (_frame is not null)
        {
            var clip = _gameplay.CurrentLevel is not null && !_cameras.ShowsWhole(_cameras.GetBounds());
            if (_frame.GameObject.ActiveSelf != clip)
            {
                _frame.GameObject.SetActive(clip);
            }
        }

        if (layout == _applied)
        {
            return;
        }

        var textBoxChanged = _applied?.TextBox.Size != layout.TextBox.Size;
        _applied = layout;
        _hud?.Place(layout.Header, layout.Undo, layout.Hint);
        if (_settings?.OpenButton?.Transform is RectTransform settings)
        {
            PlayLayout.Place(settings, layout.Settings);
        }

        if (_tutorialView is not null && layout.TextBox.Width > 0f)
        {
            PlayLayout.Place((RectTransform)_tutorialView.TextBox.Transform, layout.TextBox);
            if (textBoxChanged)
            {
                _tutorial?.RefitDescription();
            }
        }

        if (_overview is not null)
        {
            _overview.Root.AnchorMin = _overview.Root.AnchorMax = _overview.Root.Pivot = Vec2.Zero;
            _overview.Root.AnchoredPosition = layout.Overview.Min;
        }

        if (_devPanelView?.Transform is RectTransform dev && layout.DevPanel.Width > 0f)
        {
            PlayLayout.Place(dev, layout.DevPanel);
        }

        if (_frameRate?.Panel.Transform is RectTransform frameRate && layout.FrameRate.Width > 0f)
        {
            PlayLayout.Place(frameRate, layout.FrameRate);
        }

        _frame?.Frame(layout.Board, state.Canvas);
        var canvas = state.Canvas;
        _cameras.SetViewport(new ScreenRect(layout.Board.X / canvas.X, layout.Board.Y / canvas.Y, layout.Board.Width / canvas.X, layout.Board.Height / canvas.Y));
    }

    /// <summary>The world size of the box the camera frames at fit; zero before a level has been framed.</summary>
    private Vec2 PictureSize()
    {
        if (_gameplay.CurrentLevel is null)
        {
            return Vec2.Zero;
        }

        var size = _cameras.GetBounds().Size;
        return new Vec2(size.X, size.Y);
    }

    /// <summary>
    /// Whether a picture of <paramref name="picture"/> world units fitted into <paramref name="board"/> (canvas units)
    /// leaves a zoom range, as the framing computes it; never while the zoom is held.
    /// </summary>
    private bool CanZoom(UiRect board, Vec2 picture)
    {
        if (_cameras.HoldZoom || picture.X <= 0f || picture.Y <= 0f || board.Width <= 0f || board.Height <= 0f)
        {
            return false;
        }

        var scale = _canvas.canvas.ScaleFactor;
        var height = board.Height * scale;
        var whole = 0.5f * MathF.Max(picture.Y, picture.X * board.Height / board.Width);
        var readable = height / (2f * CamerasBehavior.ReadableCellPixels);
        return whole > MathF.Min(_definitions.ZoomMinOrthogonalSize, readable) + 1e-3f;
    }
}
