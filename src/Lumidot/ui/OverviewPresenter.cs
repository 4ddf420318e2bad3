using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Drives the overview of a big picture: it is shown during gameplay while the view does not show the whole
/// picture (not while the boot screen is up, nor once nothing is left to draw), with the level's picture as far as it is
/// drawn (<see cref="ProgressPicture"/>) and the rectangle of the camera's view refreshed each frame. A press or drag on it centres the view on that point of the
/// picture (as near as the pan limits allow); its fit button frames the whole picture. It scales itself down in
/// windows too small for its full size.
/// </summary>
public sealed class OverviewPresenter : AbstractController
{
    private UIOverviewView _view = null!;
    private GameplayBehavior _gameplay = null!;
    private CamerasBehavior _cameras = null!;
    private GameStepService _gameStepService = null!;
    private UiGameBootView? _boot;
    private LevelView? _shownLevel;
    private int _shownLeft = -1;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UIOverviewView>();
        _gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        _cameras = InstanceContainer.Resolve<CamerasBehavior>();
        _gameStepService = InstanceContainer.Resolve<GameStepService>();
        _boot = InstanceContainer.Find<UiGameBootView>();

        Refresh();
    }

    public override void SubscribeEvents()
    {
        _view.FitButton.OnClick += HandleFitClicked;
        _view.OnPointAt += HandlePointAt;
    }

    public override void UnsubscribeEvents()
    {
        _view.FitButton.OnClick -= HandleFitClicked;
        _view.OnPointAt -= HandlePointAt;
    }

    /// <summary>The overview belongs to the gameplay screen: it goes with the scene that showed it.</summary>
    public override void OnDisable() => _view.Root.GameObject.SetActive(false);

    public override void OnUpdate() => Refresh();

    /// <summary>The world point of the grid plane at picture fractions <paramref name="fraction"/> (0 to 1 from the bottom-left) of <paramref name="level"/>.</summary>
    public static Vec2 PictureToWorld(LevelView level, Vec2 fraction) =>
        new((fraction.X - 0.5f) * level.width, (fraction.Y - 0.5f) * level.height);

    /// <summary>The world box the level's picture covers (the grid, centred on the origin).</summary>
    public static Aabb PictureBox(LevelView level) => new(Vec3.Zero, new Vec3(level.width, level.height, 0f));

    private void HandleFitClicked() => _cameras.FrameWholePicture();

    private void HandlePointAt(Vec2 fraction)
    {
        if (_gameplay.CurrentLevel is { } level)
        {
            _cameras.CentreViewOn(PictureToWorld(level, fraction));
            Refresh();
        }
    }

    private void Refresh()
    {
        var level = _gameplay.CurrentLevel;
        var bootUp = _boot is not null && _boot.mainCanvasGroup.Alpha > 0.5f;
        var playing = level is not null && level.Sprite is not null && _gameplay.AmountOfLevelConnections > 0
            && _gameStepService.CurrentStep == GameStep.Gameplay;
        var shown = playing && !bootUp && !_cameras.ShowsWhole(PictureBox(level!));
        var root = _view.Root.GameObject;
        if (root.ActiveSelf != shown)
        {
            root.SetActive(shown);
        }

        // The picture as far as it is drawn, painted again when a line or zero block is finished or taken back.
        if (playing && (!ReferenceEquals(level, _shownLevel) || _gameplay.AmountOfLevelConnections != _shownLeft))
        {
            _shownLeft = _gameplay.AmountOfLevelConnections;
            _view.Picture.Sprite = ProgressPicture.Of(level!).Sprite;
            if (!ReferenceEquals(level, _shownLevel))
            {
                _shownLevel = level;
                _view.Layout(level!.width, level.height);
            }
        }

        FitToCanvas();
        if (!shown)
        {
            return;
        }

        var picture = PictureBox(level!);
        var seen = _cameras.GetViewBox();
        _view.ShowViewRect(Fraction(seen.Min, picture), Fraction(seen.Max, picture));
    }

    /// <summary>Scales the overview down where its full size would take more than its share of a small canvas.</summary>
    private void FitToCanvas()
    {
        var root = _view.Root;
        if (root.Parent is not RectTransform canvas)
        {
            return;
        }

        var room = canvas.Size * UIOverviewView.MaxCanvasShare;
        var size = root.SizeDelta;
        var scale = size.X > 0f && size.Y > 0f ? MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y)) : 1f;
        var wanted = new Vec3(scale, scale, 1f);
        if (root.LocalScale != wanted)
        {
            root.LocalScale = wanted;
        }
    }

    private static Vec2 Fraction(Vec3 world, Aabb picture) => new(
        Math.Clamp((world.X - picture.Min.X) / picture.Size.X, 0f, 1f),
        Math.Clamp((world.Y - picture.Min.Y) / picture.Size.Y, 0f, 1f));
}
