using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>Real seconds within which a second tap on the same spot makes a double tap (also the longest tap that counts).</summary>
    public const float DoubleTapSeconds = 0.35f;

    /// <summary>Screen pixels by which the two taps of a double tap may lie apart (they must also hit the same cell).</summary>
    public const float DoubleTapPixels = 24f;

    private LastTap _lastTap;
    private Finger? _doubleTapFinger;
    /// <summary>The last touch point on the grid plane.</summary>
    public Vec3 WorldPos => _worldPos;

    /// <summary>The grid cell of <see cref="WorldPos"/> (column, row from the top).</summary>
    public Vec2i GridPos => _gridPos;

    /// <summary>
    /// Casts the world camera's ray through a screen point (pixels, bottom-left origin) onto the grid plane; on a hit
    /// updates <see cref="WorldPos"/> and <see cref="GridPos"/> and answers true, otherwise changes nothing. A point
    /// outside the camera's viewport misses: the cells beyond it are hidden under the bars around the board.
    /// </summary>
    public bool TryConvertInputToWorldPos(Vec3 screenPosition)
    {
        if (!TryGetWorldPoint(screenPosition, out var world))
        {
            return false;
        }

        _worldPos = world;
        _gridPos = GetGridPos(_worldPos);
        return true;
    }

    private bool TryGetWorldPoint(Vec3 screenPosition, out Vec3 world)
    {
        var view = _camera.PixelRect;
        if (screenPosition.X < view.X || screenPosition.Y < view.Y || screenPosition.X > view.X + view.Width || screenPosition.Y > view.Y + view.Height)
        {
            world = default;
            return false;
        }

        var ray = _camera.ScreenPointToRay(new Vec3(screenPosition.X, screenPosition.Y, 0));
        if (!_plane.Raycast(ray, out var enter))
        {
            world = default;
            return false;
        }

        world = ray.GetPoint(enter);
        return true;
    }

    /// <summary>
    /// A finger-down that may be the second tap of a double tap (a quick tap on the same cell and spot just before,
    /// and a level whose zoom may change): the finger is then no tap for the board, so a double tap never draws,
    /// selects or counts as a mistake a second time. Its lift decides (<see cref="TryFinishDoubleTap"/>).
    /// </summary>
    private bool TryTakeDoubleTap(Finger finger)
    {
        var last = _lastTap;
        _lastTap = default;
        if (!last.IsSet || _currentLevel is null || _tutorialService.IsInTutorial() || !_camerasBehavior.CanZoom
            || _engine.Clock.RealTime - last.Time > DoubleTapSeconds
            || Vec2.Distance(finger.ScreenPosition, last.ScreenPosition) > DoubleTapPixels
            || !TryGetWorldPoint(ToScreen(finger), out var world) || GetGridPos(world) != last.Cell)
        {
            return false;
        }

        _doubleTapFinger = finger;
        return true;
    }

    /// <summary>
    /// The lift of a finger taken by <see cref="TryTakeDoubleTap"/>: a quick lift in place completes the double tap,
    /// which zooms the view in on the spot or back out to the whole picture; a finger that moved away was a pan.
    /// </summary>
    private bool TryFinishDoubleTap(Finger finger)
    {
        if (!ReferenceEquals(finger, _doubleTapFinger))
        {
            return false;
        }

        _doubleTapFinger = null;
        if (finger.Age <= DoubleTapSeconds && finger.SwipeScreenDelta.Length <= DoubleTapPixels
            && TryGetWorldPoint(new Vec3(finger.StartScreenPosition.X, finger.StartScreenPosition.Y, 0f), out var world))
        {
            _camerasBehavior.ToggleZoomAt(new Vec2(world.X, world.Y));
        }

        return true;
    }

    /// <summary>Remembers a lifted finger that was a quick tap in place, the first half of a possible double tap.</summary>
    private void RememberTap(Finger finger)
    {
        _lastTap = default;
        if (finger.Age <= DoubleTapSeconds && finger.SwipeScreenDelta.Length <= DoubleTapPixels
            && TryGetWorldPoint(ToScreen(finger), out var world))
        {
            _lastTap = new LastTap(true, _engine.Clock.RealTime, finger.ScreenPosition, GetGridPos(world));
        }
    }

    /// <summary>The last quick tap: when it was lifted (real seconds), where, and on which cell.</summary>
    private readonly record struct LastTap(bool IsSet, double Time, Vec2 ScreenPosition, Vec2i Cell);

    /// <summary>The cell containing a world point; a point on a cell boundary belongs to the cell right of or below it.</summary>
    public Vec2i GetGridPos(Vec3 worldPos) => new(
        (int)MathF.Floor(worldPos.X - _topLeftPos.X),
        (int)MathF.Floor(_topLeftPos.Y - worldPos.Y));

    /// <summary>
    /// The block under a screen point (pixels, bottom-left origin), without touching <see cref="WorldPos"/> and
    /// <see cref="GridPos"/> (which belong to the touch in progress); false off the board.
    /// </summary>
    public bool TryGetBlockAt(Vec2 screenPosition, out BlockComponent? block)
    {
        block = TryGetWorldPoint(new Vec3(screenPosition.X, screenPosition.Y, 0), out var world) ? GetBlock(GetGridPos(world)) : null;
        return block is not null;
    }

    /// <summary>The block of a cell, or null before the first level and outside the grid.</summary>
    public BlockComponent? GetBlock(Vec2i gridPos)
    {
        var level = _currentLevel;
        if (level is null || gridPos.X < 0 || gridPos.Y < 0 || gridPos.X >= level.width || gridPos.Y >= level.height)
        {
            return null;
        }

        return level.blocks[gridPos.X + gridPos.Y * level.width];
    }

    /// <summary>The block at a grid index (column + row × width), unchecked.</summary>
    public BlockComponent GetBlock(int index) => _currentLevel!.blocks[index];

    /// <summary>The grid index of a block of the current level, or −1 (no level, or a block of another level); constant time.</summary>
    public int GetBlockIndex(BlockComponent block)
    {
        var level = _currentLevel;
        if (level is null || block is null)
        {
            return -1;
        }

        var position = block.GridPos;
        if (position.X < 0 || position.Y < 0 || position.X >= level.width || position.Y >= level.height)
        {
            return -1;
        }

        var index = position.X + position.Y * level.width;
        return ReferenceEquals(level.blocks[index], block) ? index : -1;
    }

    /// <summary>
    /// The touch being followed, from its finger-down to its finger-up (one finger at a time), and whether a tap has
    /// stopped the view from panning. <see cref="Clear"/> ends the tap; the view stays held until the next finger-up.
    /// </summary>
    private sealed class TapInProgress
    {
        /// <summary>The followed finger; null when no touch is followed.</summary>
        public Finger? Finger;

        /// <summary>The block where the followed finger went down; a lift on the same block is a tap.</summary>
        public BlockComponent? DownBlock;

        /// <summary>The tapped number lies on the selected line beyond the part drawn so far.</summary>
        public bool BeyondDrawnPart;

        /// <summary>The tapped number is the very next one the selected line needs.</summary>
        public bool IsNextNumber;

        /// <summary>A tap has stopped the view from panning (a finger-down on a −1, 0 or 1, or a checked later number).</summary>
        public bool HoldsView;

        /// <summary>The touch has become a drag that draws the selected line (it is no tap any more).</summary>
        public bool Painting;

        public void Clear()
        {
            Finger = null;
            Painting = false;
            DownBlock = null;
            BeyondDrawnPart = false;
            IsNextNumber = false;
        }
    }
}
