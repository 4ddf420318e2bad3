using Game.Code.View.World.Components;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>Game seconds the empty cells' tiles take to fade out once a level's picture is finished: done as the ending card opens.</summary>
    public const float BackgroundFadeSeconds = 0.5f;

    /// <summary>
    /// The finished picture alone: the base tiles of the cells the picture leaves empty (pixels that are not fully
    /// opaque) fade to transparent over <paramref name="seconds"/> of game time, in one tween for the whole board,
    /// which dies with the level view. Solid pixels, the frame and the dots are left as they are.
    /// </summary>
    public void FadeOutBackground(float seconds = BackgroundFadeSeconds)
    {
        if (_currentLevel is not { } level)
        {
            return;
        }

        var tiles = new List<BlockComponent>();
        foreach (var block in level.blocks)
        {
            if (block.color.A < 1f && block.HasTile)
            {
                tiles.Add(block);
            }
        }

        if (tiles.Count == 0)
        {
            return;
        }

        TweenEngine.Of(_engine).To(() => 1f, alpha =>
            {
                foreach (var tile in tiles)
                {
                    var color = tile.TileColor;
                    color.A = alpha;
                    tile.TileColor = color;
                }
            }, 0f, seconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(level.GameObject);
    }
}
