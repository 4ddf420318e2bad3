using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Highlights the reach of a tapped numbered block (with <see cref="GameDefinitions.EnableHighlight"/> on): a cross
/// over the grid, its centre piece on the block and its arms along the block's row and column to the grid's edges;
/// the arm pointing back at the previous number of the line ends there. Arms towards the outside of the grid are
/// hidden and the centre piece closes those sides. A tap on a 0 or on a line's last number hides it, and so does the build of a level (the selection does not outlive it); taps off the
/// selected line, or beyond its next number, leave it as it is. Drives the <see cref="BlockHighlightComponent"/> on
/// <see cref="LevelPivotView.blockHighlight"/>; main thread only.
/// </summary>
public sealed class BlockHighlightBehavior : AbstractController
{
    /// <summary>World z of the highlight: in front of the blocks, which lie at z = 0.</summary>
    public const float HighlightDepth = -0.55f;

    private LevelPivotView _levelPivotView = null!;
    private NotificationService _notificationService = null!;
    private LevelService _levelService = null!;
    private GameplayBehavior _gameplayBehavior = null!;
    private GameDefinitions _gameDefinitions = null!;
    private BlockHighlightComponent _blockHighlight = null!;

    /// <summary>The highlight the behaviour drives.</summary>
    public BlockHighlightComponent Highlight => _blockHighlight;

    public override void OnInit()
    {
        _levelPivotView = InstanceContainer.Resolve<LevelPivotView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _gameplayBehavior = InstanceContainer.Resolve<GameplayBehavior>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _blockHighlight = _levelPivotView.blockHighlight?.GetComponent<BlockHighlightComponent>()
            ?? throw new InvalidOperationException("The level pivot's block highlight object carries no BlockHighlightComponent.");
        Hide();
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnBlockNumberedTap += HandleBlockNumberedTap;
        _notificationService.OnLevelChanged += HandleLevelChanged;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnBlockNumberedTap -= HandleBlockNumberedTap;
        _notificationService.OnLevelChanged -= HandleLevelChanged;
    }

    /// <summary>A level is built (anew, after a retry or a return from the menu): no line is selected, so nothing is lit.</summary>
    public void HandleLevelChanged(LevelDefinitions level) => Hide();

    public void Hide() => _blockHighlight.GameObject.SetActive(false);

    public void HandleBlockNumberedTap(BlockComponent block)
    {
        if (!_gameDefinitions.EnableHighlight)
        {
            return;
        }

        if (!_gameplayBehavior.IsInPathOfBlock(_gameplayBehavior.CurrentStartingBlock, block, out var offReach, out var isNext) || (offReach && !isNext))
        {
            return;
        }

        if (block.Number == 0 || block.IsEndBlock)
        {
            Hide();
            return;
        }

        SetHighlightPosition(block);
        SetupHighlightCorners(block);
        _blockHighlight.GameObject.SetActive(true);
    }

    public void SetHighlightPosition(BlockComponent block)
    {
        var position = block.Transform.Position;
        _blockHighlight.Transform.Position = new Vec3(position.X, position.Y, HighlightDepth);
    }

    public void SetupHighlightCorners(BlockComponent block)
    {
        var level = _levelService.CurrentLevel ?? throw new InvalidOperationException("No level to highlight a block of.");
        SetupHighlightCorners(_blockHighlight, BlockPositionInfo.Of(block.GridPos, level.width, level.height));
        SetupHighlightArms(_blockHighlight, block, level.width, level.height);
    }

    /// <summary>
    /// Shows and hides the arms and sets the centre piece for a block's edges. The rules run in this order and a
    /// later one overrides an earlier one, which matters only on levels one block high or wide.
    /// </summary>
    public static void SetupHighlightCorners(BlockHighlightComponent highlight, BlockPositionInfo info)
    {
        SetupHighlightCornersUp(highlight, info);
        SetupHighlightCornersDown(highlight, info);
        SetupHighlightCornersLeft(highlight, info);
        SetupHighlightCornersRight(highlight, info);
        SetupHighlightCornersMiddle(highlight, info);
    }

    /// <summary>
    /// Each shown arm reaches the grid's edge (hidden arms keep their size); the arm pointing back at the previous
    /// numbered block of the line then ends at that block, shown or not.
    /// </summary>
    public static void SetupHighlightArms(BlockHighlightComponent highlight, BlockComponent block, int width, int height)
    {
        var (x, y) = (block.GridPos.X, block.GridPos.Y);
        IncreaseShownArm(highlight.upSprite, y);
        IncreaseShownArm(highlight.downSprite, height - 1 - y);
        IncreaseShownArm(highlight.leftSprite, x);
        IncreaseShownArm(highlight.rightSprite, width - 1 - x);

        if (block.PreviousBlock is null)
        {
            return;
        }

        // Walk back to the previous numbered block; a chain that loops is cut after as many steps as the grid has cells.
        var steps = 1;
        var previous = block.PreviousBlock;
        while (previous is not null && previous.Number < 0 && steps <= width * height)
        {
            previous = previous.PreviousBlock;
            steps++;
        }

        if (previous is null || previous.Number < 0)
        {
            return;
        }

        var side = previous.PointSide;
        var back = side == Side.Up ? highlight.downSprite
            : side == Side.Down ? highlight.upSprite
            : side == Side.Left ? highlight.rightSprite
            : side == Side.Right ? highlight.leftSprite
            : null;
        if (back is not null)
        {
            IncreaseArm(back, steps);
        }
    }

    /// <summary>An arm <paramref name="segments"/> blocks long: drawn width 0.5 × segments + 0.5, height kept.</summary>
    public static void IncreaseArm(SpriteRenderer arm, int segments) => arm.Size = new Vec2(0.5f * segments + 0.5f, arm.Size.Y);

    public static void SetCenterAsTopLeft(BlockHighlightComponent h) => SetCenter(h, h.assets.twoSidedCorner, 0f);

    public static void SetCenterAsTopRight(BlockHighlightComponent h) => SetCenter(h, h.assets.twoSidedCorner, -90f);

    public static void SetCenterAsCornerTop(BlockHighlightComponent h) => SetCenter(h, h.assets.oneSidedCorner, -90f);

    public static void SetCenterAsDownLeft(BlockHighlightComponent h) => SetCenter(h, h.assets.twoSidedCorner, 90f);

    public static void SetCenterAsDownRight(BlockHighlightComponent h) => SetCenter(h, h.assets.twoSidedCorner, 180f);

    public static void SetCenterAsCornerDown(BlockHighlightComponent h) => SetCenter(h, h.assets.oneSidedCorner, 90f);

    public static void SetCenterAsCornerLeft(BlockHighlightComponent h) => SetCenter(h, h.assets.oneSidedCorner, 0f);

    public static void SetCenterAsCornerRight(BlockHighlightComponent h) => SetCenter(h, h.assets.oneSidedCorner, 180f);

    public static void SetCenterAsEmpty(BlockHighlightComponent h) => SetCenter(h, h.assets.empty, 0f);

    private static void SetupHighlightCornersUp(BlockHighlightComponent h, BlockPositionInfo info)
    {
        if (!info.IsBlockOnUp)
        {
            return;
        }

        Show(h.upSprite, false);
        Show(h.downSprite, true);
        if (info.IsBlockOnLeft)
        {
            Show(h.leftSprite, false);
            Show(h.rightSprite, true);
            SetCenterAsTopLeft(h);
        }
        else if (info.IsBlockOnRight)
        {
            Show(h.leftSprite, true);
            Show(h.rightSprite, false);
            SetCenterAsTopRight(h);
        }
        else
        {
            Show(h.leftSprite, true);
            Show(h.rightSprite, true);
            SetCenterAsCornerTop(h);
        }
    }

    private static void SetupHighlightCornersDown(BlockHighlightComponent h, BlockPositionInfo info)
    {
        if (!info.IsBlockOnDown)
        {
            return;
        }

        Show(h.upSprite, true);
        Show(h.downSprite, false);
        if (info.IsBlockOnLeft)
        {
            Show(h.leftSprite, false);
            Show(h.rightSprite, true);
            SetCenterAsDownLeft(h);
        }
        else if (info.IsBlockOnRight)
        {
            Show(h.leftSprite, true);
            Show(h.rightSprite, false);
            SetCenterAsDownRight(h);
        }
        else
        {
            Show(h.leftSprite, true);
            Show(h.rightSprite, true);
            SetCenterAsCornerDown(h);
        }
    }

    private static void SetupHighlightCornersLeft(BlockHighlightComponent h, BlockPositionInfo info)
    {
        if (!info.IsBlockOnLeft || info.IsBlockOnUp || info.IsBlockOnDown)
        {
            return;
        }

        Show(h.leftSprite, false);
        Show(h.rightSprite, true);
        Show(h.upSprite, true);
        Show(h.downSprite, true);
        SetCenterAsCornerLeft(h);
    }

    private static void SetupHighlightCornersRight(BlockHighlightComponent h, BlockPositionInfo info)
    {
        if (!info.IsBlockOnRight || info.IsBlockOnUp || info.IsBlockOnDown)
        {
            return;
        }

        Show(h.leftSprite, true);
        Show(h.rightSprite, false);
        Show(h.upSprite, true);
        Show(h.downSprite, true);
        SetCenterAsCornerRight(h);
    }

    private static void SetupHighlightCornersMiddle(BlockHighlightComponent h, BlockPositionInfo info)
    {
        if (info.IsBlockOnUp || info.IsBlockOnDown || info.IsBlockOnLeft || info.IsBlockOnRight)
        {
            return;
        }

        Show(h.upSprite, true);
        Show(h.downSprite, true);
        Show(h.leftSprite, true);
        Show(h.rightSprite, true);
        SetCenterAsEmpty(h);
    }

    private static void IncreaseShownArm(SpriteRenderer arm, int segments)
    {
        if (arm.GameObject.ActiveSelf)
        {
            IncreaseArm(arm, segments);
        }
    }

    private static void Show(SpriteRenderer arm, bool shown) => arm.GameObject.SetActive(shown);

    /// <summary>Assigns the centre sprite and turns the centre piece about the view axis (positive: counter-clockwise on screen).</summary>
    private static void SetCenter(BlockHighlightComponent h, Sprite? sprite, float degrees)
    {
        h.centerSprite.Sprite = sprite;
        h.centerSprite.Transform.Rotation = Quat.FromZ(degrees);
    }
}
