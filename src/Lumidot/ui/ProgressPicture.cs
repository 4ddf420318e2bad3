using System.Runtime.CompilerServices;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine.Rendering;

namespace Game.Code.View.Canvas;

/// <summary>
/// A level's picture as far as it is drawn, for the small pictures of it (the overview of a big picture, the
/// current level's menu cover): solid pixels in their colour, every other cell in the board's tile colour, so that
/// nothing of the picture shows before it is earned. One per built level, kept as long as its level view lives;
/// <see cref="Refresh"/> repaints it from the blocks' states.
/// </summary>
public sealed class ProgressPicture
{
    private static readonly ConditionalWeakTable<LevelView, ProgressPicture> Made = [];
    private static readonly ConditionalWeakTable<Sprite, Sprite> EmptyMade = [];

    private readonly LevelView _level;
    private readonly uint[] _pixels;
    private readonly Texture _texture;

    private ProgressPicture(LevelView level)
    {
        _level = level;
        _texture = new Texture(level.width, level.height, (level.Sprite?.Name ?? "level") + "-progress") { PointFilter = true };
        _pixels = new uint[level.width * level.height];
        Sprite = Sprite.FromTexture(_texture, 1f, _texture.Name);
    }

    /// <summary>The picture: the level's size in pixels, as the level's own picture is.</summary>
    public Sprite Sprite { get; }

    /// <summary>The progress picture of <paramref name="level"/>, painted as its blocks stand now.</summary>
    public static ProgressPicture Of(LevelView level)
    {
        var picture = Made.GetValue(level, static l => new ProgressPicture(l));
        picture.Refresh();
        return picture;
    }

    /// <summary>A picture's size in the board's tile colour: nothing of it drawn yet. Made once per picture.</summary>
    public static Sprite Empty(Sprite picture) => EmptyMade.GetValue(picture, static p =>
    {
        var texture = new Texture(p.Region.Width, p.Region.Height, p.Name + "-empty") { PointFilter = true };
        texture.SetPixels(Enumerable.Repeat(Texture.Pack(LevelTemplates.TileColor), p.Region.Width * p.Region.Height).ToArray());
        return Sprite.FromTexture(texture, p.PixelsPerUnit, texture.Name);
    });

    /// <summary>Paints every cell again: its colour when solid, the tile colour otherwise.</summary>
    public void Refresh()
    {
        var width = _level.width;
        var height = _level.height;
        var blocks = _level.blocks;
        var tile = Texture.Pack(LevelTemplates.TileColor);
        for (var r = 0; r < height; r++)
        {
            // Row 0 of the board is the top row; textures count rows from the bottom.
            var row = (height - 1 - r) * width;
            for (var c = 0; c < width; c++)
            {
                var block = blocks[c + r * width];
                _pixels[row + c] = block.CurrentState == BlockComponent.State.Block ? Texture.Pack(block.color) : tile;
            }
        }

        _texture.SetPixels(_pixels);
    }
}
