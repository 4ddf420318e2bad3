using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Physics;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>
/// The templates levels are built from, and the sprites of block faces, made in code. The look: empty cells are soft
/// rounded tiles, numbered dots coloured circles with their number, solid pixels filled squares in the picture's
/// colour, segments thick bars in the line's colour along local +X, and a frame just outside the grid.
/// </summary>
public static class LevelTemplates
{
    /// <summary>The calm background the world camera clears to.</summary>
    public static readonly Rgba Background = new(0.957f, 0.945f, 0.918f, 1f);

    public static readonly Rgba TileColor = new(0.878f, 0.863f, 0.831f, 1f);

    public static readonly Rgba FrameColor = new(0.553f, 0.510f, 0.475f, 1f);

    /// <summary>Numbers on bright dots.</summary>
    public static readonly Rgba DarkNumberColor = new(0.12f, 0.12f, 0.14f, 1f);

    /// <summary>The least contrast a dot's edge keeps against its tile; lighter dots get a dark ring.</summary>
    public const float MinDotContrast = 3f;

    /// <summary>How much of the dot's colour its ring keeps: a dark shade of the same hue.</summary>
    private const float RingShade = 0.35f;

    /// <summary>True when a dot of <paramref name="dot"/> would fade into the tile and so is drawn with a dark ring and dark digits.</summary>
    public static bool NeedsRing(Rgba dot)
    {
        // A picture has few colours and a board asks about each block's several times while it is built.
        if (!_ringCacheValid || _ringCacheColor != dot)
        {
            _ringCacheColor = dot;
            _ringCacheAnswer = ColorHelper.ContrastRatio(dot, TileColor) < MinDotContrast;
            _ringCacheValid = true;
        }

        return _ringCacheAnswer;
    }

    [ThreadStatic]
    private static Rgba _ringCacheColor;

    [ThreadStatic]
    private static bool _ringCacheAnswer;

    [ThreadStatic]
    private static bool _ringCacheValid;

    /// <summary>The ring of a light dot: its own hue, so dark (every channel at most 0.35) that it keeps over 5:1 against the tile.</summary>
    public static Rgba RingColor(Rgba dot) => new(dot.R * RingShade, dot.G * RingShade, dot.B * RingShade, 1f);

    /// <summary>Sorting orders of the level's renderers, back to front.</summary>
    public const int FrameOrder = 0;
    public const int TileOrder = 1;
    public const int CubeOrder = 2;
    public const int LineOrder = 3;
    public const int PointOrder = 4;
    public const int NumberOrder = 5;

    private const float TileSize = 0.9f;
    private const float PointSize = 0.8f;
    private const float NumberHeight = 0.5f;
    private const float LineThickness = 0.32f;

    // The bar sprite's resolution: 25 pixels a unit make the thickness a whole 8 pixels.
    private const int BarPixelsPerUnit = 25;
    private const float FrameThickness = 0.22f;

    private static readonly Lazy<BlockSettings> SharedBlockSettings = new(CreateBlockSettings);

    /// <summary>The block sprites, made once per process (they are read-only and shared by every level).</summary>
    public static BlockSettings BlockSettings => SharedBlockSettings.Value;

    /// <summary>All templates of a level, with blocks that use <paramref name="blockSettings"/> (the shared set when null).</summary>
    public static LevelSettings CreateLevelSettings(BlockSettings? blockSettings = null)
    {
        // The shared sprites are made when the first block is built, not when the templates are.
        return new LevelSettings
        {
            LevelPrefab = new Template<LevelView>(CreateLevelView),
            BlockPrefab = new Template<BlockComponent>(parent => CreateBlock(parent, blockSettings ?? BlockSettings)),
            FrameCornerPrefabs =
            [
                FramePiece("FrameCornerTopLeft", top: true, left: true, collider: true),
                FramePiece("FrameCornerTopRight", top: true, right: true, collider: true),
                FramePiece("FrameCornerBottomRight", bottom: true, right: true, collider: true),
                FramePiece("FrameCornerBottomLeft", bottom: true, left: true, collider: true),
            ],
            FrameSidePrefabs =
            [
                FramePiece("FrameSideTop", top: true),
                FramePiece("FrameSideRight", right: true),
                FramePiece("FrameSideBottom", bottom: true),
                FramePiece("FrameSideLeft", left: true),
            ],
            FrameCenterPrefab = FramePiece("FrameCenter"),
            LinePrefab = new Template<LineComponent>(CreateLine),
        };
    }

    /// <summary>A level's root with one batch per block layer, so that a grid of any size draws in a few calls.</summary>
    public static LevelView CreateLevelView(Transform parent)
    {
        var level = parent.GameObject.CreateChild("Level");
        var view = level.AddComponent<LevelView>();
        SpriteBatchGroup Layer(string name, int order)
        {
            var group = level.CreateChild(name).AddComponent<SpriteBatchGroup>();
            group.SortingOrder = order;
            return group;
        }

        view.BlockLayers = [Layer("Tiles", TileOrder), Layer("Cubes", CubeOrder), Layer("Points", PointOrder), Layer("Numbers", NumberOrder)];
        view.LineLayer = Layer("Lines", LineOrder);
        return view;
    }

    /// <summary>
    /// One grid cell: the base tile on the block's own object; the solid face, the dot with its ring and number, and
    /// the editor marker are made by <see cref="TemplateBlockParts"/> when the block first shows them. Under a level
    /// built by <see cref="CreateLevelView"/> the renderers join the level's layer batches.
    /// </summary>
    public static BlockComponent CreateBlock(Transform parent, BlockSettings settings)
    {
        var root = parent.GameObject.CreateChild("Block");
        var block = root.AddComponent(new BlockComponent());

        // The base tile is never hidden, so it lives on the block's own object: on a level's board a quad of the
        // tile batch at the block (a renderer is made when someone asks for it), elsewhere its renderer.
        block.baseGameObject = root;
        if (parent.GameObject.GetComponent<LevelView>()?.BlockLayers is { Length: 4 } layers)
        {
            var tile = layers[0].AddQuad(root.Transform);
            tile.Sprite = Sprites.Tile;
            tile.Color = TileColor;
            block.UseTileQuad(tile);
        }
        else
        {
            root.AddComponent(new SpriteRenderer { Sprite = Sprites.Tile, Color = TileColor, SortingOrder = TileOrder });
        }

        block.parts = TemplateBlockParts.Instance;
        block.blockSettings = settings;
        block.Initialize();
        return block;
    }

    /// <summary>The sprites every block and segment shares, made when the first one is built.</summary>
    private static class Sprites
    {
        public static readonly Sprite Tile = BuiltinSprites.WithPixelsPerUnit(BuiltinSprites.RoundedSquare, BuiltinSprites.ShapeSize / TileSize);
        public static readonly Sprite Point = BuiltinSprites.WithPixelsPerUnit(BuiltinSprites.Circle, BuiltinSprites.ShapeSize / PointSize);
        public static readonly Sprite Ring = BuiltinSprites.WithPixelsPerUnit(BuiltinSprites.Ring, BuiltinSprites.ShapeSize / PointSize);
        public static readonly Sprite Line = BuiltinSprites.WithPixelsPerUnit(BuiltinSprites.Square, BuiltinSprites.ShapeSize, new Vec2(0f, 0.5f));

        /// <summary>
        /// <see cref="Line"/> at the bar's thickness, for a quad that has no scale of its own: a strip from the middle
        /// of the white square, one unit long and <see cref="LineThickness"/> across at <see cref="BarPixelsPerUnit"/>.
        /// </summary>
        public static readonly Sprite Bar = BarOf(BuiltinSprites.Square);

        private static Sprite BarOf(Sprite square)
        {
            var across = (int)MathF.Round(LineThickness * BarPixelsPerUnit);
            var region = square.Region;
            var strip = new RectInt(region.X + (region.Width - BarPixelsPerUnit) / 2, region.Y + (region.Height - across) / 2, BarPixelsPerUnit, across);
            return new Sprite(square.Texture, strip, new Vec2(0f, 0.5f), BarPixelsPerUnit, "line-bar");
        }
    }

    /// <summary>The layer batch of the block's level for a part (tiles 0, faces 1, dots 2, numbers 3), or none.</summary>
    private static SpriteBatchGroup? Layer(BlockComponent block, int index) =>
        block.Transform.Parent?.GameObject.GetComponent<LevelView>()?.BlockLayers is { Length: 4 } layers ? layers[index] : null;

    /// <summary>The block template's solid face, dot, ring, number and editor marker.</summary>
    private sealed class TemplateBlockParts : BlockParts
    {
        public static readonly TemplateBlockParts Instance = new();

        public override SceneObject MakeCube(BlockComponent block, out SpriteRenderer face)
        {
            var cube = block.GameObject.CreateChild("Cube");
            cube.SetActive(false);
            face = cube.AddComponent(new SpriteRenderer { Sprite = BuiltinSprites.Square, SortingOrder = CubeOrder, Group = Layer(block, 1) });
            return cube;
        }

        public override SceneObject MakePoint(BlockComponent block, out SpriteRenderer dot)
        {
            var point = block.GameObject.CreateChild("Point");
            point.SetActive(false);
            dot = point.AddComponent(new SpriteRenderer { Sprite = Sprites.Point, SortingOrder = PointOrder, Group = Layer(block, 2) });
            return point;
        }

        // The ring joins the dot layer after its dot (same atlas, so the layer stays one batch).
        public override SpriteRenderer MakeRing(BlockComponent block, SceneObject point)
        {
            var ringObject = point.CreateChild("Ring");
            ringObject.SetActive(false);
            var ring = ringObject.AddComponent(new SpriteRenderer { Sprite = Sprites.Ring, SortingOrder = PointOrder, Group = Layer(block, 2) });
            return ring;
        }

        public override SpriteRenderer MakeNumber(BlockComponent block, SceneObject point)
        {
            var numberObject = point.CreateChild("Number");
            numberObject.SetActive(false);
            return numberObject.AddComponent(new SpriteRenderer { SortingOrder = NumberOrder, Group = Layer(block, 3) });
        }

        public override BatchQuad? MakeDotQuad(BlockComponent block) => Quad(block, 2, Sprites.Point);

        public override BatchQuad? MakeRingQuad(BlockComponent block) => Quad(block, 2, Sprites.Ring);

        public override BatchQuad? MakeNumberQuad(BlockComponent block) => Quad(block, 3, null);

        public override BatchQuad? MakeFaceQuad(BlockComponent block) => Quad(block, 1, BuiltinSprites.Square);

        private static BatchQuad? Quad(BlockComponent block, int layer, Sprite? sprite)
        {
            if (Layer(block, layer) is not { } group)
            {
                return null;
            }

            var quad = group.AddQuad(block.Transform);
            quad.Sprite = sprite;
            return quad;
        }

        public override SpriteRenderer MakeEditorGizmo(BlockComponent block)
        {
            var gizmo = block.GameObject.CreateChild("EditorGizmo").AddComponent<SpriteRenderer>();
            gizmo.SortingOrder = NumberOrder;
            gizmo.Group = Layer(block, 3);
            return gizmo;
        }
    }

    /// <summary>
    /// One segment: a bar of the line's thickness from the origin along +X, one world unit long at X scale 1. Under a
    /// level built by <see cref="CreateLevelView"/> the segment is a board's: it has no object, and while shown its bar
    /// is a quad of the level's line batch.
    /// </summary>
    public static LineComponent CreateLine(Transform parent)
    {
        if (parent.GameObject.GetComponent<LevelView>()?.LineLayer is not null)
        {
            return LineComponent.OnBoard(TakeBarQuad);
        }

        var line = parent.GameObject.CreateChild("Line").AddComponent(new LineComponent());
        line.SetRendererFactory(MakeBar);
        return line;
    }

    /// <summary>
    /// A board's bar: a quad of the level's line batch at the level (the segment's start block's parent), of the bar's
    /// size by its sprite; one a segment gave back when there is one. None once the level went.
    /// </summary>
    private static BatchQuad? TakeBarQuad(LineComponent segment)
    {
        var level = segment.Block.Transform.Parent;
        if (segment.Block.IsDestroyed || level is null || level.GameObject.IsDestroyed)
        {
            return null;
        }

        var layer = level.GameObject.GetComponent<LevelView>()?.LineLayer
            ?? throw new InvalidOperationException("A board's segment is not on a level with a line batch.");
        var quad = layer.TakeQuad(level);
        quad.Sprite = Sprites.Bar;
        return quad;
    }

    private static Renderer[] MakeBar(LineComponent owner)
    {
        var bar = owner.GameObject.CreateChild("Bar");
        var renderer = bar.AddComponent(new SpriteRenderer());
        renderer.Sprite = Sprites.Line;
        renderer.SortingOrder = LineOrder;
        renderer.Group = owner.Transform.Parent?.GameObject.GetComponent<LevelView>()?.LineLayer;
        bar.Transform.LocalScale = new Vec3(1f, LineThickness, 1f);
        return [renderer];
    }

    /// <summary>
    /// A frame piece for a border cell: bars just outside the cell on its outer sides. Level building turns the piece
    /// −90° about x (pieces were modelled lying in the xz plane), so the visible part turns back by +90° inside it.
    /// Corner pieces carry a cell-sized box collider, so that the four corners together span the grid exactly.
    /// </summary>
    private static Template<SceneObject> FramePiece(string name, bool top = false, bool right = false, bool bottom = false, bool left = false, bool collider = false) =>
        new(parent =>
        {
            var root = parent.GameObject.CreateChild(name);
            var visual = root.CreateChild("Visual");
            visual.Transform.LocalRotation = Quat.FromX(90f);
            var x0 = left ? -0.5f - FrameThickness : -0.5f;
            var x1 = right ? 0.5f + FrameThickness : 0.5f;
            if (top)
            {
                Bar(visual, new Vec2(x0, 0.5f), new Vec2(x1, 0.5f + FrameThickness));
            }

            if (bottom)
            {
                Bar(visual, new Vec2(x0, -0.5f - FrameThickness), new Vec2(x1, -0.5f));
            }

            if (left)
            {
                Bar(visual, new Vec2(-0.5f - FrameThickness, -0.5f), new Vec2(-0.5f, 0.5f));
            }

            if (right)
            {
                Bar(visual, new Vec2(0.5f, -0.5f), new Vec2(0.5f + FrameThickness, 0.5f));
            }

            if (collider)
            {
                visual.AddComponent<BoxCollider>().Size = new Vec3(1f, 1f, 0f);
            }

            return root;
        });

    private static void Bar(SceneObject parent, Vec2 min, Vec2 max)
    {
        var bar = parent.CreateChild("Bar");
        bar.Transform.LocalPosition = new Vec3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, 0f);
        bar.Transform.LocalScale = new Vec3(max.X - min.X, max.Y - min.Y, 1f);
        var renderer = bar.AddComponent(new SpriteRenderer());
        renderer.Sprite = BuiltinSprites.Square;
        renderer.Color = FrameColor;
        renderer.SortingOrder = FrameOrder;
    }

    private static BlockSettings CreateBlockSettings()
    {
        const float pixelsPerUnit = NumberGlyphs.CellSize / NumberHeight;
        var atlas = new RuntimeAtlas(1024, "numbers");
        var white = NumberGlyphs.CreateNumbers(atlas, LevelValidator.MaxDrawableNumber, Rgba.White, pixelsPerUnit, "white");
        var black = NumberGlyphs.CreateNumbers(atlas, LevelValidator.MaxDrawableNumber, DarkNumberColor, pixelsPerUnit, "black");
        var settings = new BlockSettings
        {
            WhiteNumbers = white,
            BlackNumbers = black,
            Num0Sprite = black[0],
            Num1Sprite = black[1],
            Num2Sprite = black[2],
            Num3Sprite = black[3],
            Num4Sprite = black[4],
            Num5Sprite = black[5],
            Num6Sprite = black[6],
            Num7Sprite = black[7],
            Num8Sprite = black[8],
            LeftArrowSprite = NumberGlyphs.CreateArrow(atlas, new Vec2(-1, 0), DarkNumberColor, pixelsPerUnit, "arrow-left"),
            RightArrowSprite = NumberGlyphs.CreateArrow(atlas, new Vec2(1, 0), DarkNumberColor, pixelsPerUnit, "arrow-right"),
            UpArrowSprite = NumberGlyphs.CreateArrow(atlas, new Vec2(0, 1), DarkNumberColor, pixelsPerUnit, "arrow-up"),
            DownArrowSprite = NumberGlyphs.CreateArrow(atlas, new Vec2(0, -1), DarkNumberColor, pixelsPerUnit, "arrow-down"),
        };

        // Complete: in the window its page (4 MiB) is then kept only as the GPU's copy.
        atlas.Seal();
        return settings;
    }
}
