using System.Globalization;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Controller.Behavior;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The gift at a pack's end: the first time the last level of a pack (other than the last pack) is finished, its
/// ending card's Continue opens the gift screen instead of going on. The box pops, the pack's finished pictures fly
/// out of it one after another, hopping, each into its place in the gallery (pictures not finished stay locked
/// shapes), with a sound as each lands; Continue goes on to the level due, the next pack's first.
/// </summary>
public sealed partial class EndingScreenPresenter
{
    /// <summary>Real seconds after the opening when the first picture leaves the box.</summary>
    public const float GiftFirstFlightSeconds = 0.6f;

    /// <summary>Real seconds between two pictures leaving the box, and of each flight.</summary>
    public const float GiftFlightIntervalSeconds = 0.12f;

    public const float GiftFlightSeconds = 0.7f;

    /// <summary>Canvas pixels of a flight's hop.</summary>
    public const float GiftHopPixels = 160f;

    private UIGiftScreen? _giftView;
    private LevelPack? _giftPack;

    /// <summary>The pack whose gift the next Continue opens, or null.</summary>
    public LevelPack? GiftPack => _giftPack;

    private void InitGift()
    {
        _giftView = InstanceContainer.Find<UIGiftScreen>();
        if (_giftView is not null)
        {
            _giftView.ContinueButton.OnClick += HandleGiftContinueClicked;
        }
    }

    /// <summary>A level is announced: its end brings the gift when it is a pack's last and not finished before.</summary>
    private void NoteGiftDue(int index)
    {
        _giftPack = null;
        if (_levelSelection is not { } selection || _giftView is null)
        {
            return;
        }

        var packs = selection.Packs;
        if (LevelPacks.PackOf(packs, index) is { } pack && pack.LastLevel == index && pack.Index < packs.Count - 1 && !selection.IsCompleted(index))
        {
            _giftPack = pack;
        }
    }

    /// <summary>Opens the gift instead of continuing, when it is due.</summary>
    private bool TryShowGift()
    {
        if (_giftPack is not { } pack || _giftView is not { } gift || _levelSelection is not { } selection)
        {
            return false;
        }

        _giftPack = null;
        var levels = _gameDefinitions?.Levels ?? [];
        var pictures = gift.ShowPictures(pack.LevelCount);
        var next = selection.Packs[pack.Index + 1];
        SetText(gift.PackName, string.Create(CultureInfo.InvariantCulture, $"{pack.Name} · next: {next.Name}"));
        var flights = new List<int>();
        for (var i = 0; i < pack.LevelCount; i++)
        {
            var index = pack.FirstLevel + i;
            var finished = selection.IsCompleted(index);
            // Every cell starts as an empty mat; a finished picture appears in it when it lands.
            pictures[i].Show(null, finished ? LevelCoverState.Finished : LevelCoverState.Locked, index + 1);
            if (finished)
            {
                flights.Add(i);
            }
            else
            {
                pictures[i].Show(levels[index].sprite, LevelCoverState.Locked, index + 1);
            }
        }

        gift.OpenView();
        _audioService.PlaySfx(AudioMoment.AllPicturesCard);
        for (var k = 0; k < flights.Count; k++)
        {
            var cell = flights[k];
            _engine.Scheduler.DelayedCall(GiftFirstFlightSeconds + k * GiftFlightIntervalSeconds, () => FlyPicture(gift, pictures[cell], levels[pack.FirstLevel + cell], pack.FirstLevel + cell), realTime: true);
        }

        Log.Info(Log.Origin(nameof(EndingScreenPresenter), nameof(TryShowGift), $"gift of {pack.Name} open ({flights.Count} of {pack.LevelCount} pictures)"));
        return true;
    }

    /// <summary>
    /// Flies one picture from the box to its cell, which shows it on landing; should nothing fly (no pool of
    /// pictures), the cell shows it when the flight would have ended.
    /// </summary>
    private void FlyPicture(UIGiftScreen gift, UILevelCoverUIComponent cell, LevelDefinitions level, int index)
    {
        _engine.Scheduler.DelayedCall(GiftFlightSeconds + 0.3f, () => cell.Show(level.sprite, LevelCoverState.Finished, index + 1), realTime: true);
        var start = gift.GiftIcon.RectTransform.Position;
        var target = cell.ConverImage.RectTransform.Position;
        _notificationService.NotifyMoveToTargetRequest(new MoveToTargetRequest
        {
            MovableType = MovableType.Picture,
            Quantity = 1,
            StartPosition = new Vec2(start.X, start.Y),
            TargetPosition = new Vec2(target.X, target.Y),
            Duration = GiftFlightSeconds,
            TargetIsUI = true,
            MovementType = MovableMovementType.Jump,
            PathScale = GiftHopPixels,
            OnLaunch = (_, movable) => DressFlyingPicture(movable, level, cell.PictureSize),
            OnAllComplete = () =>
            {
                cell.Show(level.sprite, LevelCoverState.Finished, index + 1);
                _audioService.PlaySfx(AudioMoment.Coin);
            },
        });
    }

    /// <summary>The flying picture: the level's picture at the size of the cell it flies to.</summary>
    private static void DressFlyingPicture(SceneObject movable, LevelDefinitions level, float size)
    {
        if (movable.GetComponent<Image>() is not { } image || level.sprite is not { } sprite)
        {
            return;
        }

        image.Sprite = sprite;
        var scale = size / Math.Max(1, Math.Max(sprite.Region.Width, sprite.Region.Height));
        ((RectTransform)movable.Transform).SizeDelta = new Vec2(sprite.Region.Width * scale, sprite.Region.Height * scale);
    }

    /// <summary>The player closed the gift: play goes on with the level due, the next pack's first.</summary>
    public void HandleGiftContinueClicked()
    {
        if (_giftView is not { IsOpen: true } gift)
        {
            return;
        }

        gift.CloseView();
        ContinueToNextLevel();
    }
}
