using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Game.Code.View.World.Components;

/// <summary>
/// The first hint step's mark over the board: a soft glow on every cell of one line and a bright outline around
/// those cells (drawn over the numbers, under the interface), breathing gently until it is hidden. Its pieces are
/// made on first use and kept for the next mark; the object lives beside the levels, so a new level only hides it.
/// </summary>
public sealed class HintMarkComponent : Component
{
    /// <summary>World units of the outline's thickness (cells are one unit across).</summary>
    public const float OutlineThickness = 0.12f;

    /// <summary>Seconds of one breath (glow up or down).</summary>
    public const float BreathSeconds = 0.6f;

    /// <summary>Above the tiles (sorting order 1) at the tiles' order: in front of them by this much, under dots and solid faces.</summary>
    private const float GlowDepth = -0.05f;

    /// <summary>The outline's sorting order: over everything the board draws (its numbers use 5).</summary>
    private const int OutlineOrder = 6;

    private const int GlowOrder = 1;

    private static readonly Rgba GlowColor = Rgba.FromHex("#FFE27A");
    private static readonly Rgba OutlineColor = Rgba.FromHex("#F0B400");

    private readonly List<SpriteRenderer> _glows = [];
    private readonly List<SpriteRenderer> _edges = [];
    private readonly HashSet<Vec2i> _cells = [];
    private int _glowsUsed;
    private int _edgesUsed;

    /// <summary>Whether a mark is shown.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The cells the shown mark covers (column, row from the top); empty when hidden.</summary>
    public IReadOnlyCollection<Vec2i> Cells => _cells;

    /// <summary>
    /// Marks the given cells: each gets a glow, and every cell side that does not touch another marked cell an
    /// outline piece. <paramref name="centres"/> are the cells' world centres, in the same order as
    /// <paramref name="cells"/>.
    /// </summary>
    public void Show(IReadOnlyList<Vec2i> cells, IReadOnlyList<Vec3> centres)
    {
        Hide();
        _cells.UnionWith(cells);
        for (var i = 0; i < cells.Count; i++)
        {
            var glow = Piece(_glows, ref _glowsUsed, "Glow", GlowOrder);
            glow.Transform.Position = new Vec3(centres[i].X, centres[i].Y, GlowDepth);
            glow.Transform.LocalScale = Vec3.One;

            var cell = cells[i];
            // Row numbers grow downwards, world y upwards.
            Edge(cell, new Vec2i(0, -1), centres[i], new Vec3(0, 0.5f, 0), horizontal: true);
            Edge(cell, new Vec2i(0, 1), centres[i], new Vec3(0, -0.5f, 0), horizontal: true);
            Edge(cell, new Vec2i(-1, 0), centres[i], new Vec3(-0.5f, 0, 0), horizontal: false);
            Edge(cell, new Vec2i(1, 0), centres[i], new Vec3(0.5f, 0, 0), horizontal: false);
        }

        GameObject.SetActive(true);
        SetBreath(0f);
        TweenEngine.Of(Engine).To(() => 0f, SetBreath, 1f, BreathSeconds)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    /// <summary>Takes the mark away; nothing happens when none is shown.</summary>
    public void Hide()
    {
        TweenEngine.Of(Engine).Kill(this);
        for (var i = 0; i < _glowsUsed; i++)
        {
            _glows[i].GameObject.SetActive(false);
        }

        for (var i = 0; i < _edgesUsed; i++)
        {
            _edges[i].GameObject.SetActive(false);
        }

        _glowsUsed = _edgesUsed = 0;
        _cells.Clear();
        GameObject.SetActive(false);
    }

    private void Edge(Vec2i cell, Vec2i towards, Vec3 centre, Vec3 offset, bool horizontal)
    {
        if (_cells.Contains(new Vec2i(cell.X + towards.X, cell.Y + towards.Y)))
        {
            return;
        }

        var edge = Piece(_edges, ref _edgesUsed, "Edge", OutlineOrder);
        edge.Transform.Position = new Vec3(centre.X + offset.X, centre.Y + offset.Y, GlowDepth);
        // Each piece runs one thickness past the cell at both ends, so neighbouring pieces meet at the corners.
        var length = 1f + OutlineThickness;
        edge.Transform.LocalScale = horizontal ? new Vec3(length, OutlineThickness, 1f) : new Vec3(OutlineThickness, length, 1f);
    }

    private SpriteRenderer Piece(List<SpriteRenderer> pool, ref int used, string name, int order)
    {
        if (used == pool.Count)
        {
            var renderer = GameObject.CreateChild(name).AddComponent<SpriteRenderer>();
            renderer.Sprite = BuiltinSprites.Square;
            renderer.SortingOrder = order;
            pool.Add(renderer);
        }

        var piece = pool[used++];
        piece.GameObject.SetActive(true);
        return piece;
    }

    /// <summary>Breath 0 is the mark at rest, 1 at its brightest.</summary>
    private void SetBreath(float t)
    {
        var glow = GlowColor.WithAlpha(0.35f + 0.25f * t);
        for (var i = 0; i < _glowsUsed; i++)
        {
            _glows[i].Color = glow;
        }

        var outline = OutlineColor.WithAlpha(0.75f + 0.25f * t);
        for (var i = 0; i < _edgesUsed; i++)
        {
            _edges[i].Color = outline;
        }
    }
}
