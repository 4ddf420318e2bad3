/*
 * Compares the draw commands of boards built alike but drawn by different routes: sprites on their
 * own, sprites in a SpriteBatchGroup, or quads added to a group directly. A Board owns its engine,
 * camera and pipeline, and its Frame method ticks the engine once and returns a copy of the
 * commands built. A test makes the same change to both boards, then compares whole command arrays,
 * so order, position and colour all count. State carries over from frame to frame within a board,
 * so both boards must go through the same changes in the same order. Other tests look at what a
 * group keeps between frames, at quads given back and taken again, and at arrays passed on from a
 * destroyed board.
 */
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tests.Rendering;

/// <summary>A batch group must draw exactly what its members would draw themselves, frame after frame.</summary>
public sealed class SpriteBatchGroupTests
{
    /// <summary>Two boards, one batched and one not, changed the same way between frames.</summary>
    private sealed class Board
    {
        /// <summary>
        /// Builds the same scene either way; the flag decides only whether the two groups exist and
        /// the sprites are assigned to them.
        /// </summary>
        public Board(bool batched)
        {
            // At 400 x 300 and a half-height of 5 the view is 5 * 400 / 300 = 6.67 units to each
            // side, so the cells, at x -4 to 3 and y -2 to 2, start inside it.
            Rig = new ToolkitRig(400, 300);
            Camera = Rig.OrthographicCamera(5f, new Vec3(0, 0, -10)).Transform;
            // Lines between tiles and dots draw on their own.
            Rig.Scene.CreateObject("Line").AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Square;
            Rig.Scene.CreateObject("Line").AddComponent<SpriteRenderer>().SortingOrder = 1;
            var root = Rig.Scene.CreateObject("Board");
            // Both stay null on a plain board, and a sprite whose Group is null draws itself.
            SpriteBatchGroup? tiles = null, dots = null;
            if (batched)
            {
                tiles = root.CreateChild("Tiles").AddComponent<SpriteBatchGroup>();
                dots = root.CreateChild("Dots").AddComponent<SpriteBatchGroup>();
                // The same order as the dots have on their own, so the batch takes their place in
                // the draw order, after the line with order 1.
                dots.SortingOrder = 2;
            }

            for (var i = 0; i < 40; i++)
            {
                var cell = root.CreateChild("Cell");
                // Integer division gives 8 columns by 5 rows: i = 11 lands at x = 11 % 8 - 4 = -1,
                // y = 11 / 8 - 2 = -1.
                cell.Transform.LocalPosition = new Vec3(i % 8 - 4, i / 8 - 2, 0);
                var tile = cell.AddComponent<SpriteRenderer>();
                tile.Sprite = BuiltinSprites.RoundedSquare;
                tile.Group = tiles;
                // The dot sits on a child of its own, so it can be hidden, moved or scaled without
                // touching the cell's tile.
                var point = cell.CreateChild("Point");
                var dot = point.AddComponent<SpriteRenderer>();
                dot.Sprite = BuiltinSprites.Circle;
                dot.SortingOrder = 2;
                // Red rises by 1/40 per cell, so no two dots share a colour and dots drawn in the
                // wrong order make the comparison fail.
                dot.Color = new Rgba(i / 40f, 0.5f, 0.2f);
                dot.Group = dots;
                Tiles.Add(tile);
                Points.Add(point);
                Dots.Add(dot);
            }

            Root = root;
        }

        public ToolkitRig Rig { get; }
        public Transform Camera { get; }
        /// <summary>
        /// Parent of the cells and the groups but not of the two lines, which stay put when the
        /// board is moved or destroyed.
        /// </summary>
        public SceneObject Root { get; }
        /// <summary>
        /// Tiles, Points and Dots run in parallel: index i is the same cell in all three.
        /// </summary>
        public List<SpriteRenderer> Tiles { get; } = [];
        public List<SceneObject> Points { get; } = [];
        public List<SpriteRenderer> Dots { get; } = [];
        /// <summary>
        /// Kept for the board's whole life, because ranges kept in place can be seen only if
        /// successive frames are built by the same pipeline.
        /// </summary>
        public RenderPipeline Pipeline { get; } = new();

        /// <summary>
        /// Ticks before building, so changes made since the last call are in the result. The array
        /// is a copy, which leaves it valid for comparison after later frames are built.
        /// </summary>
        public DrawCommand[] Frame()
        {
            Rig.Step();
            return Pipeline.Build(Rig.Engine).Commands.ToArray();
        }
    }

    /// <summary>
    /// Each name is a case in Apply, except "nothing", which matches none and leaves the board
    /// alone. A misspelt name would do the same without failing, so add the name and its case
    /// together.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "colour", "sprite", "hide point", "hide and show", "scale point", "move board", "move camera", "zoom",
        "disable tile", "destroy cell", "destroy and recolour", "ungroup", "off screen",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_batched_board_draws_the_same_commands_as_sprites_drawing_themselves(string change)
    {
        // The boards must match before the change too, or a later difference could not be put down
        // to it.
        var plain = new Board(batched: false);
        var batched = new Board(batched: true);
        Assert.Equal(plain.Frame(), batched.Frame());

        Apply(plain, change);
        Apply(batched, change);
        var expected = plain.Frame();
        Assert.Equal(expected, batched.Frame());

        // And again on a frame where nothing changed.
        Assert.Equal(expected, batched.Frame());
        // Steps the plain board once more as well, to show that its own commands are steady when
        // nothing changes.
        Assert.Equal(plain.Frame(), batched.Frame());
    }

    [Fact]
    public void A_group_that_did_not_change_keeps_its_quads_where_the_list_holds_them()
    {
        var board = new Board(batched: true);
        var first = board.Frame();
        // Taken once and read again after later frames: the pipeline fills this same list each
        // time, so KeptRanges describes the latest build.
        var list = board.Pipeline.List;
        Assert.Equal(first, board.Frame());
        // 40 tiles and 40 dots: both groups were kept whole on the second frame.
        Assert.Equal(80, list.KeptRanges.Sum(r => r.Length));

        // One dot changes: its group writes its quads again, the tiles stay, and the list shows the change.
        board.Dots[3].Color = Rgba.White;
        var changed = board.Frame();
        // Only the 40 tiles are left in place, since one changed dot makes its whole group write
        // again.
        Assert.Equal(40, list.KeptRanges.Sum(r => r.Length));
        // Dot 3 was (0.075, 0.5, 0.2) before, so turning it white adds exactly one white command.
        // A stale quad would leave the count as it was.
        Assert.Equal(first.Count(c => c.Color == Rgba.White) + 1, changed.Count(c => c.Color == Rgba.White));

        // A renderer drawing before the groups shifts them: nothing can be kept in place then.
        var extra = board.Rig.Scene.CreateObject("Extra").AddComponent<SpriteRenderer>();
        extra.Sprite = BuiltinSprites.Square;
        // Order -1 comes before the groups, so each of their quads moves one place along in the
        // list.
        extra.SortingOrder = -1;
        Assert.Equal(changed.Length + 1, board.Frame().Length);
        Assert.Empty(list.KeptRanges);
    }

    [Fact]
    public void Quads_off_the_screen_are_left_out()
    {
        var board = new Board(batched: true);
        var all = board.Frame().Length;
        // The view now reaches from about x = 93.3 to 106.7, far from the board, and the ungrouped
        // sprites must go as well for the list to be empty.
        board.Camera.Position = new Vec3(100, 0, -10);
        Assert.Empty(board.Frame());
        board.Camera.Position = new Vec3(0, 0, -10);
        // Coming back must restore the full count, so being culled may not drop a quad from its
        // group.
        Assert.Equal(all, board.Frame().Length);
    }

    [Fact]
    public void A_view_moving_across_the_board_shows_what_the_sprites_show_at_every_step_and_changes_made_off_the_screen()
    {
        var plain = new Board(batched: false);
        var batched = new Board(batched: true);
        // The steps build on one another, so their order matters. Point 8 belongs to the cell at
        // (-4, -1), so a local x of 9 puts it at x = 5, inside the view of 2.83 to 16.17 around
        // 9.5. Dot 0, recoloured out of sight, is first seen again at (-3.3, -1.7): with a
        // half-height of 1.5 the view spans x -5.3 to -1.3, which takes in its cell at (-4, -2).
        var steps = new Action<Board>[]
        {
            b => b.Camera.Position = new Vec3(6, 0, -10),              // half of the board off the left edge
            b => b.Camera.Position = new Vec3(9.5f, 0, -10),           // only the last column's edge shows
            b => b.Dots[0].Color = new Rgba(0, 1, 0),                  // changed while off the screen
            b => b.Points[8].Transform.LocalPosition = new Vec3(9, 0, 0), // moved into the view while the view stays
            b => b.Camera.GameObject.GetComponent<Lumidot.Engine.Cameras.Camera>()!.OrthographicSize = 1.5f,
            b => b.Camera.Position = new Vec3(-3.3f, -1.7f, -10),      // zoomed in, far side
            b => b.Camera.Rotation = Quat.FromZ(30),           // turned about the view's axis
            b => b.Camera.GameObject.GetComponent<Lumidot.Engine.Cameras.Camera>()!.OrthographicSize = 8f,
            b => b.Camera.Position = new Vec3(0, 0, -10),
        };
        Assert.Equal(plain.Frame(), batched.Frame());
        foreach (var step in steps)
        {
            step(plain);
            step(batched);
            // Compared after every step, so a stale quad is caught at the step that caused it and
            // not hidden by a later one.
            Assert.Equal(plain.Frame(), batched.Frame());
        }
    }

    [Fact]
    public void A_sprite_given_its_group_before_it_is_added_joins_it_and_follows_its_transform()
    {
        var board = new Board(batched: true);
        var group = board.Tiles[0].Group!;
        var cell = board.Root.CreateChild("Late");
        // Group is set while the renderer has no object yet, so joining has to wait until
        // AddComponent.
        var late = new SpriteRenderer { Sprite = BuiltinSprites.Square, Group = group };
        cell.AddComponent(late);
        var before = board.Frame();
        // The board's 40 tiles and the late one.
        Assert.Equal(41, group.ActiveCount);

        cell.Transform.LocalPosition = new Vec3(1, 1, 0);
        var after = board.Frame();
        // An equal count with different commands means the sprite moved: it was neither left
        // behind nor drawn twice.
        Assert.Equal(before.Length, after.Length);
        Assert.NotEqual(before, after);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("hide")]
    [InlineData("move board")]
    [InlineData("remove")]
    public void A_quad_at_a_cell_draws_what_a_grouped_sprite_on_the_cell_draws(string change)
    {
        // Two boards whose cells' rings are grouped sprites on the cells' own objects, or quads at the cells.
        var sprites = new Board(batched: true);
        // Both boards are batched here; they differ only in how the rings get into the dots'
        // group.
        var quads = new Board(batched: true);
        var rings = new List<SpriteRenderer>();
        var handles = new List<BatchQuad>();
        var group = quads.Dots[0].Group!;
        for (var i = 0; i < 5; i++)
        {
            // Rings and quads are added cell by cell in step, so both groups receive them in the
            // same order and the command arrays can match.
            var ring = sprites.Tiles[i].GameObject.AddComponent(new SpriteRenderer { Sprite = BuiltinSprites.Ring, Color = new Rgba(0.1f * i, 0, 0), SortingOrder = 2 });
            ring.Group = sprites.Dots[0].Group;
            rings.Add(ring);
            var quad = group.AddQuad(quads.Tiles[i].Transform);
            quad.Sprite = BuiltinSprites.Ring;
            quad.Color = new Rgba(0.1f * i, 0, 0);
            quad.Active = true;
            handles.Add(quad);
        }

        Assert.Equal(sprites.Frame(), quads.Frame());
        switch (change)
        {
            case "colour":
                rings[2].Color = handles[2].Color = new Rgba(0, 1, 0);
                break;
            case "hide":
                rings[1].Enabled = false;
                handles[1].Active = false;
                break;
            case "move board":
                sprites.Root.Transform.LocalPosition = quads.Root.Transform.LocalPosition = new Vec3(0.5f, 0.25f, 0);
                break;
            case "remove":
                // Leaving the group would make the ring draw itself, so it is disabled too; the
                // removed quad has no such second life.
                rings[3].Group = null;
                rings[3].Enabled = false;
                handles[3].Remove();
                break;
        }

        Assert.Equal(sprites.Frame(), quads.Frame());
        // Once more with nothing changed, to check what the groups keep after the change.
        Assert.Equal(sprites.Frame(), quads.Frame());
    }

    [Theory]
    // Popped in from nothing, overshooting an elastic pop-in, shaken sideways, grown and shaken; a bar stretched and
    // turned up, left and down; then at rest again.
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1.0731f, 1.0731f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, -0.0847f, 0f)]
    [InlineData(1.3f, 1.3f, 1.3f, 0.05f, 0f)]
    [InlineData(2.5f, 1f, 1f, 0.5f, 90f)]
    [InlineData(7f, 1f, 1f, 0f, 180f)]
    [InlineData(0.25f, 1f, 1f, -1.5f, -90f)]
    public void A_posed_quad_draws_what_a_sprite_on_a_child_with_that_scale_and_position_draws(float sx, float sy, float sz, float dx, float degrees)
    {
        // The rings of five cells: grouped sprites under each cell's dot holder, or quads at the cells posed as the holder is.
        var sprites = new Board(batched: true);
        var quads = new Board(batched: true);
        var handles = new List<BatchQuad>();
        for (var i = 0; i < 5; i++)
        {
            var ring = sprites.Points[i].CreateChild("Ring").AddComponent(new SpriteRenderer { Sprite = BuiltinSprites.Ring, SortingOrder = 2 });
            ring.Group = sprites.Dots[0].Group;
            // The quad hangs on the cell itself, while the sprite's ring is a child of the cell's
            // point, so the quad's pose has to stand in for the point's local transform.
            var quad = quads.Dots[0].Group!.AddQuad(quads.Tiles[i].Transform);
            quad.Sprite = BuiltinSprites.Ring;
            quad.Active = true;
            handles.Add(quad);
        }

        Assert.Equal(sprites.Frame(), quads.Frame());
        var (scale, offset, turn) = (new Vec3(sx, sy, sz), new Vec3(dx, 0f, 0f), Quat.FromZ(degrees));
        // The points are posed on both boards because their dots draw too; otherwise the dots
        // would differ and hide what the rings do.
        foreach (var board in new[] { sprites, quads })
        {
            board.Points[1].Transform.LocalScale = board.Points[3].Transform.LocalScale = scale;
            board.Points[1].Transform.LocalPosition = board.Points[3].Transform.LocalPosition = offset;
            board.Points[1].Transform.LocalRotation = board.Points[3].Transform.LocalRotation = turn;
        }

        // Quad 1 is posed through its three properties and quad 3 in one call, so both ways must
        // give the same result. SetPose takes scale, rotation, offset, in that order.
        handles[1].Scale = scale;
        handles[1].Offset = offset;
        handles[1].Rotation = turn;
        handles[3].SetPose(scale, turn, offset);
        Assert.Equal(sprites.Frame(), quads.Frame());

        // Posed, a quad still follows its cell.
        sprites.Root.Transform.LocalPosition = quads.Root.Transform.LocalPosition = new Vec3(0.5f, 0.25f, 0);
        Assert.Equal(sprites.Frame(), quads.Frame());

        foreach (var board in new[] { sprites, quads })
        {
            board.Points[1].Transform.LocalScale = board.Points[3].Transform.LocalScale = Vec3.One;
            board.Points[1].Transform.LocalPosition = board.Points[3].Transform.LocalPosition = Vec3.Zero;
            board.Points[1].Transform.LocalRotation = board.Points[3].Transform.LocalRotation = Quat.Identity;
        }

        // Back at rest through the properties, including the quad that was posed with SetPose.
        handles[1].Scale = handles[3].Scale = Vec3.One;
        handles[1].Offset = handles[3].Offset = Vec3.Zero;
        handles[1].Rotation = handles[3].Rotation = Quat.Identity;
        Assert.Equal(sprites.Frame(), quads.Frame());
    }

    [Fact]
    public void A_released_quad_is_taken_again_at_its_owner_hidden_at_rest_in_its_old_place_and_others_get_new_ones()
    {
        var board = new Board(batched: true);
        var group = board.Dots[0].Group!;
        var (a, b) = (board.Tiles[0].Transform, board.Tiles[1].Transform);
        // Takes a quad and makes it visible; a bare TakeQuad, used further down, leaves out the
        // sprite and the activation.
        BatchQuad Take(Transform owner)
        {
            var q = group.TakeQuad(owner);
            (q.Sprite, q.Active) = (BuiltinSprites.Ring, true);
            return q;
        }

        var first = Take(a);
        var second = Take(a);
        first.SetPose(new Vec3(2f, 1f, 1f), Quat.FromZ(90f), new Vec3(0.5f, 0f, 0f));
        var drawn = board.Frame();

        first.Release();
        // A second Release must change nothing. If it gave the quad back twice, two later takes
        // could share it, which the two takes for the same owner below would show.
        first.Release();
        Assert.False(first.Active);
        // The pose from SetPose must not leak to whoever takes the quad next.
        Assert.Equal(Vec3.One, first.Scale);
        Assert.Equal(Quat.Identity, first.Rotation);
        Assert.NotEqual(drawn, board.Frame());

        // Another owner gets a new quad; the same owner gets the one given back, once, and it draws where it did.
        Assert.NotSame(first, Take(b));
        var again = Take(a);
        Assert.Same(first, again);
        // Taken without being shown, so it adds no command to the frame counted below.
        Assert.NotSame(first, group.TakeQuad(a));
        // With its old pose again, the quad must produce its old command at its old index, which
        // the comparison with the first frame's commands checks.
        again.SetPose(new Vec3(2f, 1f, 1f), Quat.FromZ(90f), new Vec3(0.5f, 0f, 0f));
        // The dots' batch draws last: what it drew before, then the other owner's new quad.
        var frame = board.Frame();
        Assert.Equal(drawn.Length + 1, frame.Length);
        Assert.Equal(drawn, frame[..drawn.Length]);

        // A quad removed while given back is not handed out again.
        second.Release();
        // Removing has to withdraw the quad from those waiting to be taken, or the next take for
        // this owner would return a dead one.
        second.Remove();
        Assert.NotSame(second, group.TakeQuad(a));
    }

    [Fact]
    public void A_board_made_after_another_went_draws_only_its_own_quads()
    {
        // The second board's batches draw in the quad arrays the first board's left; its hidden dots' slots still
        // hold the first board's quads.
        var first = new Board(batched: true);
        first.Frame();
        // Each Board has its own engine, so arrays that pass from this board to the next are
        // shared beyond a single engine.
        first.Root.Destroy();
        first.Frame();

        var batched = new Board(batched: true);
        var alone = new Board(batched: false);
        foreach (var board in new[] { batched, alone })
        {
            // Hidden dot 7 leaves a slot unwritten by the new board; if it were drawn, the first
            // board's quad would appear as an extra command.
            board.Points[7].SetActive(false);
            board.Dots[3].Color = new Rgba(1, 0, 1);
        }

        Assert.Equal(alone.Frame(), batched.Frame());
    }

    /// <summary>
    /// Makes one named change to a board. Callers apply it to the plain and the batched board alike
    /// and compare frames afterwards.
    /// </summary>
    private static void Apply(Board board, string change)
    {
        switch (change)
        {
            case "colour":
                board.Dots[3].Color = new Rgba(1, 0, 1);
                break;
            case "sprite":
                board.Tiles[5].Sprite = BuiltinSprites.Ring;
                break;
            case "hide point":
                board.Points[7].SetActive(false);
                break;
            case "hide and show":
                board.Points[7].SetActive(false);
                // A frame between hiding and showing makes the group draw without the dot first;
                // without it the two calls could cancel out unseen.
                board.Frame();
                board.Points[7].SetActive(true);
                break;
            case "scale point":
                board.Points[2].Transform.LocalScale = new Vec3(1.3f, 1.3f, 1);
                break;
            case "move board":
                board.Root.Transform.LocalPosition = new Vec3(0.5f, 0.25f, 0);
                break;
            case "move camera":
                board.Camera.Position = new Vec3(1, -1, -10);
                break;
            case "zoom":
                board.Camera.GameObject.GetComponent<Lumidot.Engine.Cameras.Camera>()!.OrthographicSize = 3f;
                break;
            case "disable tile":
                board.Tiles[9].Enabled = false;
                break;
            case "destroy cell":
                // The tile sits on the cell object, so the cell's point and dot go with it and
                // both groups lose a member.
                board.Tiles[11].GameObject.Destroy();
                break;
            case "destroy and recolour":
                // A change waiting for its remake while a slot before it is dropped.
                board.Dots[30].Color = new Rgba(0, 1, 1);
                // Members 30 and 35 come after cell 11, so their places shift when it goes; one is
                // recoloured before the destroy and one after.
                board.Tiles[11].GameObject.Destroy();
                board.Tiles[35].Color = new Rgba(1, 1, 0);
                break;
            case "ungroup":
                // The last dot, so drawing on its own at order 2 it still follows the other 39, as
                // it does on the plain board.
                board.Dots[^1].Group = null;
                board.Dots[^1].SortingOrder = 2;
                break;
            case "off screen":
                // Cell 0 is at x = -4, so the dot ends up at -44, well past the view's left edge
                // at -6.67.
                board.Points[0].Transform.LocalPosition = new Vec3(-40, 0, 0);
                break;
        }
    }
}
