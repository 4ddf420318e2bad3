using System.Runtime.CompilerServices;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Game.Code.View.World.Components;

/// <summary>
/// One grid cell of a built level: its place on its line (links, number, direction), its visual state and its
/// small animations. The template (see <c>LevelTemplates</c>) lays out the base tile, the dot with its number and
/// the solid face; this component only switches them on and off, tints them and scales them.
/// </summary>
public class BlockComponent : Component
{
    /// <summary>
    /// A line walk that has not ended after this many steps is taken to run round a loop of links. The walks run
    /// inside one frame, so the frame clock cannot measure how long they take; a step count does the same job
    /// deterministically, far above the length of any real line.
    /// </summary>
    internal const int MaxWalkSteps = 1_000_000;

    private const string NextSearchFailed = "Search for next numbered block went wrong.";
    private const string PreviousSearchFailed = "Search for previous numbered block went wrong.";
    private const float PointPopInSeconds = 0.9f;
    private const float BlockPopInSeconds = 0.8f;
    private const float PulseSeconds = 0.3f;
    private const float PulseScale = 1.3f;
    private const float PulseEndSeconds = 0.2f;
    private const float EaseParameter = 0.05f;
    private const float MistakeSeconds = 0.45f;
    private const float MistakeShakeOffset = 0.12f;

    /// <summary>The colour a dot (or an empty tile) flashes from after a wrong tap.</summary>
    public static readonly Rgba MistakeColor = new(0.9f, 0.16f, 0.16f, 1f);

    /// <summary>The visual states of a block.</summary>
    public enum State : byte
    {
        None = 0,
        Grid = 1,
        Point = 2,
        Block = 3,
        PointDisable = 4,
    }

    public BlockComponent? PreviousBlock;

    public BlockComponent? NextBlock;

    /// <summary>−1 unnumbered, 0 zero block, 1 … numbered block of a line.</summary>
    public int Number = -1;

    public Side PointSide = Side.None;

    /// <summary>x = column, y = row counted from the top.</summary>
    public Vec2i GridPos
    {
        get => _column == FarColumn && FarGridPositions.TryGetValue(this, out var far) ? far.Value : new Vec2i(_column, _row);
        set
        {
            if ((uint)value.X < FarColumn && (uint)value.Y <= ushort.MaxValue)
            {
                if (_column == FarColumn)
                {
                    FarGridPositions.Remove(this);
                }

                (_column, _row) = ((ushort)value.X, (ushort)value.Y);
                return;
            }

            _column = FarColumn;
            FarGridPositions.AddOrUpdate(this, new StrongBox<Vec2i>(value));
        }
    }

    // The grid position in half the room of a Vec2i: a board has a block per cell. A column or row that does not fit
    // (a picture over 65,534 pixels wide or 65,535 tall) is kept aside, marked by this column.
    private const ushort FarColumn = ushort.MaxValue;
    private static readonly ConditionalWeakTable<BlockComponent, StrongBox<Vec2i>> FarGridPositions = new();
    private ushort _column;
    private ushort _row;

    public State CurrentState = State.None;

    /// <summary>Shows the block's number; a child of the dot. Made (hidden) when first asked for.</summary>
    public SpriteRenderer? numberSpriteRenderer
    {
        get
        {
            Materialize();
            return NumberPart ??= Point() is { } point ? parts!.MakeNumber(this, point) : null;
        }

        set => NumberPart = value;
    }

    /// <summary>The dot face of a numbered block. Made (hidden) when first asked for.</summary>
    public SpriteRenderer? pointSpriteRenderer
    {
        get
        {
            Materialize();
            Point();
            return DotPart;
        }

        set => DotPart = value;
    }

    /// <summary>The solid-pixel face. Made (hidden) when first asked for.</summary>
    public SpriteRenderer? cubeSpriteRenderer
    {
        get
        {
            MaterializeFace();
            Cube();
            return FacePart;
        }
        set => FacePart = value;
    }

    /// <summary>The dark ring around a light dot (see <see cref="LevelTemplates.NeedsRing"/>); a child of the dot.</summary>
    public SpriteRenderer? ringSpriteRenderer
    {
        get
        {
            Materialize();
            return RingPart ??= Point() is { } point ? parts!.MakeRing(this, point) : null;
        }

        set => RingPart = value;
    }

    /// <summary>The level-editor marker, made when first asked for (play never shows it).</summary>
    public SpriteRenderer? editorGizmos
    {
        get
        {
            if (GizmoPart is null && parts is { } maker)
            {
                GizmoPart = maker.MakeEditorGizmo(this);
                if (GizmoHidden)
                {
                    GizmoPart.GameObject.SetActive(false);
                }
            }

            return GizmoPart;
        }
        set => GizmoPart = value;
    }

    /// <summary>Makes the dot, the solid face, the ring, the number and the editor marker when first needed; none for a bare block.</summary>
    public BlockParts? parts
    {
        get => CurrentKit?.Parts;
        set => SetKit(Kit.Of(value, CurrentKit?.Settings));
    }

    public Rgba color = Rgba.White;

    /// <summary>The grey of a greyed dot (kept with the block's looks only when set to another).</summary>
    public Rgba disableColor
    {
        get => MadeLooks?.Made?.DisableColor ?? DefaultDisableColor;
        set => L.M.DisableColor = value;
    }

    private static readonly Rgba DefaultDisableColor = new(0.76953125f, 0.78125f, 0.76953125f, 1f);

    /// <summary>Holder of the solid face. Made (hidden) when first asked for.</summary>
    public SceneObject? cubeGameObject
    {
        get
        {
            MaterializeFace();
            return Cube();
        }

        set => CubePart = value;
    }

    /// <summary>Holder of the dot, its ring and its number. Made (hidden) when first asked for.</summary>
    public SceneObject? pointGameObject
    {
        get
        {
            Materialize();
            return Point();
        }

        set => PointPart = value;
    }

    /// <summary>The dot's tint as drawn now (the pixel colour, or the grey of a greyed dot); reads no parts into being.</summary>
    public Rgba DotColor => DotQuad?.Color ?? DotPart?.Color ?? color;

    /// <summary>Whether the block shows its dot now (states Point and PointDisable, and the pulse); reads no parts into being.</summary>
    public bool IsDotShown => DotQuad is not null ? PointShown : PointPart is { ActiveSelf: true };

    /// <summary>
    /// Whether the dot's scale is animating now (its pop-in, pulse or settle), drawn as quads or as its objects; reads
    /// no parts into being.
    /// </summary>
    public bool IsDotScaling =>
        (GameObject.Engine.TryGetService<BlockAnimations>(out var animations) && animations.IsRunning(this, BlockAnimations.Channel.DotScale))
        || (PointPart is { } point && TweenEngine.Of(GameObject.Engine).IsTweening(point.Transform));

    /// <summary>The empty-cell base under the dot and the face (the block's own object in the level templates).</summary>
    public SceneObject? baseGameObject
    {
        get => _baseIsOwn ? GameObject : MadeLooks?.Made?.Base;
        set
        {
            // The usual base, the block's own object, is kept as a flag: a board has a block per cell.
            _baseIsOwn = value is not null && ReferenceEquals(value, GameObject);
            if (!_baseIsOwn && (value is not null || MadeLooks?.Made is not null))
            {
                L.M.Base = value;
            }
        }
    }

    private bool _baseIsOwn;

    /// <summary>
    /// The base tile's renderer on <see cref="baseGameObject"/>. On a batched board the tile is a quad of the level's
    /// tile batch; its renderer is made, in the quad's place in the drawing order, when this is first read.
    /// </summary>
    public SpriteRenderer? tileSpriteRenderer
    {
        get
        {
            if (_tileQuad is { } quad && baseGameObject is { } holder)
            {
                _tileQuad = null;
                var tile = new SpriteRenderer { Sprite = quad.Sprite, Color = quad.Color, SortingOrder = LevelTemplates.TileOrder, Group = quad.Group };
                quad.HandOver(tile);
                holder.AddComponent(tile);
                return tile;
            }

            return baseGameObject?.GetComponent<SpriteRenderer>();
        }
    }

    /// <summary>Whether the block has a base tile (a batch quad or a renderer).</summary>
    public bool HasTile => _tileQuad is not null || baseGameObject?.GetComponent<SpriteRenderer>() is not null;

    /// <summary>The base tile's tint (clear without a tile); reads and writes the tile's quad without making a renderer.</summary>
    public Rgba TileColor
    {
        get => _tileQuad?.Color ?? baseGameObject?.GetComponent<SpriteRenderer>()?.Color ?? Rgba.Clear;
        set
        {
            if (_tileQuad is { } quad)
            {
                quad.Color = value;
            }
            else if (baseGameObject?.GetComponent<SpriteRenderer>() is { } tile)
            {
                tile.Color = value;
            }
        }
    }

    /// <summary>Draws the base tile as <paramref name="quad"/>, a quad of the level's tile batch at this block (template set-up).</summary>
    public void UseTileQuad(BatchQuad quad)
    {
        _tileQuad = quad;
        quad.Active = _enabledNow;
    }

    // The base tile drawn by the level's tile batch, until someone asks for its renderer.
    private BatchQuad? _tileQuad;


    // A resting dot on a batched board: quads drawn at the block's transform, with the holders' activity kept here,
    // until the dot animates or someone asks for its objects (Materialize).
    private bool _enabledNow;

    // The parts and the look of the dot live apart from the block's data, made with the block's first part: most
    // cells of a big board show only their tile while it is built.
    private Looks? MadeLooks => _kitOrLooks?.Looks;

    private Looks L
    {
        get
        {
            if (_kitOrLooks?.Looks is not { } looks)
            {
                looks = new Looks(_kitOrLooks?.Kit);
                _kitOrLooks = looks;
            }

            return looks;
        }
    }

    private SceneObject? CubePart { get => MadeLooks?.Made?.Cube; set => L.M.Cube = value; }
    private SceneObject? PointPart { get => MadeLooks?.Made?.Point; set => L.M.Point = value; }
    private SpriteRenderer? FacePart { get => MadeLooks?.Made?.Face; set => L.M.Face = value; }
    private SpriteRenderer? DotPart { get => MadeLooks?.Made?.Dot; set => L.M.Dot = value; }
    private SpriteRenderer? RingPart { get => MadeLooks?.Made?.Ring; set => L.M.Ring = value; }
    private SpriteRenderer? NumberPart { get => MadeLooks?.Made?.Number; set => L.M.Number = value; }
    private SpriteRenderer? GizmoPart { get => MadeLooks?.Made?.Gizmo; set => L.M.Gizmo = value; }
    private bool GizmoHidden { get => MadeLooks?.GizmoHidden ?? false; set => L.GizmoHidden = value; }
    private BatchQuad? DotQuad { get => MadeLooks?.DotQuad; set => L.DotQuad = value; }
    private BatchQuad? RingQuad { get => MadeLooks?.RingQuad; set => L.RingQuad = value; }
    private BatchQuad? NumberQuad { get => MadeLooks?.NumberQuad; set => L.NumberQuad = value; }
    private bool PointShown { get => MadeLooks?.PointShown ?? false; set => L.PointShown = value; }
    private bool RingShown { get => MadeLooks?.RingShown ?? false; set => L.RingShown = value; }
    private bool NumberShown { get => MadeLooks?.NumberShown ?? false; set => L.NumberShown = value; }
    private BatchQuad? FaceQuad { get => MadeLooks?.FaceQuad; set => L.FaceQuad = value; }
    private bool FaceShown { get => MadeLooks?.FaceShown ?? false; set => L.FaceShown = value; }
    private Vec3 PointScale { get => MadeLooks?.Made?.PointScale ?? Vec3.One; set => L.M.PointScale = value; }
    private Vec3 CubeScale { get => MadeLooks?.Made?.CubeScale ?? Vec3.One; set => L.M.CubeScale = value; }

    /// <summary>
    /// The quads of a block's resting dot and what is shown of them; the parts' objects, made by fewer blocks, apart
    /// (a board's dots mostly rest as quads).
    /// </summary>
    private sealed class Looks : KitOrLooks
    {
        public Looks(Kit? kit)
        {
            Kit = kit;
            Looks = this;
        }

        public Objects? Made;
        public BatchQuad? DotQuad;
        public BatchQuad? RingQuad;
        public BatchQuad? NumberQuad;
        public BatchQuad? FaceQuad;
        public bool PointShown;
        public bool RingShown;
        public bool NumberShown;
        public bool FaceShown;
        public bool GizmoHidden;

        public Objects M => Made ??= new Objects();
    }

    /// <summary>A block's parts made as objects, their designed scales, and what few blocks set: a grey other than the default, a base other than the block's own object.</summary>
    private sealed class Objects
    {
        public SceneObject? Cube;
        public SceneObject? Point;
        public SpriteRenderer? Face;
        public SpriteRenderer? Dot;
        public SpriteRenderer? Ring;
        public SpriteRenderer? Number;
        public SpriteRenderer? Gizmo;
        public Vec3 PointScale = Vec3.One;
        public Vec3 CubeScale = Vec3.One;
        public Rgba? DisableColor;
        public SceneObject? Base;

        // The dot's scale tweens, made with its first animation as objects.
        public DotScaleTweens? Tweens;
    }

    public BlockSettings? blockSettings
    {
        get => CurrentKit?.Settings;
        set => SetKit(Kit.Of(CurrentKit?.Parts, value));
    }

    // The parts maker and the sprites, the same for every block of a board (one shared pair), or, once the block made
    // its looks, the looks, which hold the pair: most cells of a big board never make looks, so they keep one field.
    private KitOrLooks? _kitOrLooks;

    private Kit? CurrentKit => _kitOrLooks?.Kit;

    private void SetKit(Kit? kit)
    {
        if (_kitOrLooks?.Looks is { } looks)
        {
            looks.Kit = kit;
        }
        else
        {
            _kitOrLooks = kit;
        }
    }

    /// <summary>
    /// What a block's one field holds, a pair or its looks, read as fields rather than by type tests: a pair is its own
    /// <see cref="Kit"/>, looks are their own <see cref="Looks"/> and hold the block's pair.
    /// </summary>
    private abstract class KitOrLooks
    {
        public Kit? Kit;
        public Looks? Looks;
    }

    private sealed class Kit : KitOrLooks
    {
        // The last pairs made: a template sets the parts, then the settings, on each block.
        [ThreadStatic]
        private static Kit?[]? _recent;

        [ThreadStatic]
        private static int _next;

        private Kit(BlockParts? parts, BlockSettings? settings)
        {
            Parts = parts;
            Settings = settings;
            Kit = this;
        }

        public BlockParts? Parts { get; }

        public BlockSettings? Settings { get; }

        public static Kit? Of(BlockParts? parts, BlockSettings? settings)
        {
            if (parts is null && settings is null)
            {
                return null;
            }

            var recent = _recent ??= new Kit?[4];
            foreach (var kit in recent)
            {
                if (kit is not null && ReferenceEquals(kit.Parts, parts) && ReferenceEquals(kit.Settings, settings))
                {
                    return kit;
                }
            }

            var made = new Kit(parts, settings);
            recent[_next] = made;
            _next = (_next + 1) % recent.Length;
            return made;
        }
    }

    /// <summary>Unnumbered and not on a line: a plain pixel of the picture.</summary>
    public bool IsOutOfLevel => Number == -1 && PointSide == Side.None;

    /// <summary>The last block of a line, or a zero block.</summary>
    public bool IsEndBlock => Number >= 0 && NextBlock is null;

    public Rgba Color => color;

    /// <summary>Resets the look to match the block's data; run at creation and again once the data is set.</summary>
    public void Initialize()
    {
        // Parts not made yet are hidden; they remember their designed scale when they are made.
        if (PointPart is not null)
        {
            PointScale = PointPart.Transform.LocalScale;
        }

        if (CubePart is not null)
        {
            CubeScale = CubePart.Transform.LocalScale;
        }

        SetColor(color);
        CurrentState = State.None;
        if (Number >= 0)
        {
            GizmoHidden = true;
            GizmoPart?.GameObject.SetActive(false);
            SetState(State.Point, false);
            return;
        }

        SetStateGrid();
        CurrentState = State.Grid;
        ShowFace(false);
        ShowPoint(false);
        ShowNumber(false);
    }

    protected override void OnEnable()
    {
        _enabledNow = true;
        if (_tileQuad is not null)
        {
            _tileQuad.Active = true;
        }

        PushAllQuads();
    }

    protected override void OnDisable()
    {
        _enabledNow = false;
        if (_tileQuad is not null)
        {
            _tileQuad.Active = false;
        }

        PushAllQuads();
    }

    protected override void OnDestroy()
    {
        _tileQuad?.Remove();
        DotQuad?.Remove();
        RingQuad?.Remove();
        NumberQuad?.Remove();
        FaceQuad?.Remove();
    }

    private void PushAllQuads()
    {
        if (DotQuad is not null)
        {
            PushQuads();
        }

        if (FaceQuad is not null)
        {
            PushFace();
        }
    }

    /// <summary>Shows or hides the dot holder (with its ring and number): its quads on a batched board, else its object.</summary>
    private void ShowPoint(bool show)
    {
        if (show && PointPart is null && DotQuad is null)
        {
            StartQuads();
        }

        if (DotQuad is not null)
        {
            PointShown = show;
            PushQuads();
        }
        else if (show)
        {
            Point()?.SetActive(true);
        }
        else
        {
            PointPart?.SetActive(false);
        }
    }

    private void ShowNumber(bool show)
    {
        NumberPart?.GameObject.SetActive(show);
        if (DotQuad is not null)
        {
            NumberShown = show;
            PushQuads();
        }
    }

    private void ShowRing(bool show)
    {
        RingPart?.GameObject.SetActive(show);
        if (DotQuad is not null)
        {
            RingShown = show;
            PushQuads();
        }
    }

    /// <summary>Shows or hides the solid face: its quad on a batched board (made when first shown), else its object.</summary>
    private void ShowFace(bool show)
    {
        if (show && CubePart is null && FaceQuad is null && parts?.MakeFaceQuad(this) is { } quad)
        {
            FaceQuad = quad;
            quad.Color = color;
        }

        if (FaceQuad is not null)
        {
            FaceShown = show;
            PushFace();
        }
        else if (show)
        {
            Cube()?.SetActive(true);
        }
        else
        {
            CubePart?.SetActive(false);
        }
    }

    private void PushFace() => FaceQuad!.Active = _enabledNow && FaceShown;

    /// <summary>Turns a face drawn as a quad into its object, looking just the same, in the quad's place in the batch.</summary>
    private void MaterializeFace()
    {
        if (FaceQuad is not { } quad)
        {
            return;
        }

        FaceQuad = null;
        if (Cube() is not { } cube)
        {
            quad.Remove();
            return;
        }

        var face = FacePart!;
        face.Color = quad.Color;
        cube.Transform.LocalScale = quad.Scale;
        quad.HandOver(face);
        cube.SetActive(FaceShown);
    }

    /// <summary>A block on a batched board draws its resting dot as quads; elsewhere nothing happens here.</summary>
    private void StartQuads()
    {
        if (parts?.MakeDotQuad(this) is not { } dot)
        {
            return;
        }

        DotQuad = dot;
        dot.Color = color;
        TintRing(color);
    }

    private void PushQuads()
    {
        var on = _enabledNow && PointShown;
        DotQuad!.Active = on;
        if (RingQuad is not null)
        {
            RingQuad.Active = on && RingShown;
        }

        if (NumberQuad is not null)
        {
            NumberQuad.Active = on && NumberShown;
        }
    }

    /// <summary>
    /// Turns a dot drawn as quads into its objects, looking just the same (an animation needs their transforms); the
    /// objects take the quads' places in the batches, so the drawing order stays as it was.
    /// </summary>
    private void Materialize()
    {
        if (DotQuad is not { } dotQuad)
        {
            return;
        }

        var ringQuad = RingQuad;
        var numberQuad = NumberQuad;
        var (pointShown, ringShown, numberShown) = (PointShown, RingShown, NumberShown);
        DotQuad = RingQuad = NumberQuad = null;
        if (Point() is not { } point)
        {
            dotQuad.Remove();
            ringQuad?.Remove();
            numberQuad?.Remove();
            return;
        }

        // A dot animated as quads goes on from the same pose on its holder (its animation, if running, moves the holder now).
        point.Transform.LocalScale = dotQuad.Scale;
        point.Transform.LocalPosition = dotQuad.Offset;
        var dot = DotPart!;
        dot.Color = dotQuad.Color;
        dotQuad.HandOver(dot);
        if (ringQuad is not null && ringSpriteRenderer is { } ring)
        {
            ring.Color = ringQuad.Color;
            ring.GameObject.SetActive(ringShown);
            ringQuad.HandOver(ring);
        }
        else
        {
            ringQuad?.Remove();
            RingPart?.GameObject.SetActive(false);
        }

        if (numberQuad is not null && numberSpriteRenderer is { } number)
        {
            number.Sprite = numberQuad.Sprite;
            number.GameObject.SetActive(numberShown);
            numberQuad.HandOver(number);
        }
        else
        {
            numberQuad?.Remove();
        }

        point.SetActive(pointShown);
    }

    /// <summary>The solid face holder, made hidden on first use (null for a bare block without parts).</summary>
    private SceneObject? Cube()
    {
        if (CubePart is null && parts is { } maker)
        {
            CubePart = maker.MakeCube(this, out var face);
            FacePart ??= face;
            CubeScale = CubePart.Transform.LocalScale;
            face.Color = color;
        }

        return CubePart;
    }

    /// <summary>The dot holder, made hidden on first use with the ring its colour needs.</summary>
    private SceneObject? Point()
    {
        if (PointPart is null && parts is { } maker)
        {
            PointPart = maker.MakePoint(this, out var dot);
            DotPart ??= dot;
            PointScale = PointPart.Transform.LocalScale;
            dot.Color = color;
            TintRing(color);
        }

        return PointPart;
    }

    /// <summary>A dot that would fade into its tile gets its dark ring (made the first time one is needed).</summary>
    private void TintRing(Rgba dotColor)
    {
        if (DotQuad is not null)
        {
            var wanted = LevelTemplates.NeedsRing(dotColor);
            if (wanted && RingQuad is null)
            {
                RingQuad = FollowDot(parts!.MakeRingQuad(this));
            }

            if (RingQuad is not null)
            {
                RingQuad.Color = LevelTemplates.RingColor(dotColor);
                ShowRing(wanted);
            }

            return;
        }

        if (PointPart is null && RingPart is null)
        {
            return;
        }

        var needed = LevelTemplates.NeedsRing(dotColor);
        var ring = RingPart ?? (needed && PointPart is not null ? ringSpriteRenderer : null);
        if (ring is not null)
        {
            ring.Color = LevelTemplates.RingColor(dotColor);
            ring.GameObject.SetActive(needed);
        }
    }

    /// <summary>Stores the pixel colour and tints the dot and the solid face with it.</summary>
    public void SetColor(Rgba newColor)
    {
        color = newColor;
        if (DotPart is not null)
        {
            DotPart.Color = newColor;
        }

        if (DotQuad is not null)
        {
            DotQuad.Color = newColor;
        }

        if (FacePart is not null)
        {
            FacePart.Color = newColor;
        }

        if (FaceQuad is not null)
        {
            FaceQuad.Color = newColor;
        }

        TintRing(newColor);
    }

    /// <summary>Switches to <paramref name="newState"/>; nothing happens when it is the current state.</summary>
    public void SetState(State newState, bool animate)
    {
        if (newState == CurrentState)
        {
            return;
        }

        switch (newState)
        {
            case State.Grid:
                SetStateGrid();
                break;
            case State.Point:
                SetStatePoint(animate);
                break;
            case State.Block:
                SetStateBlock(animate);
                break;
            case State.PointDisable:
                SetStatePointDisable();
                break;
        }

        CurrentState = newState;
    }

    /// <summary>Shows the number in white on a dark block and in black on a bright or ringed one; hides it for unnumbered blocks.</summary>
    public void SetNumberSprite()
    {
        if (Number < 0)
        {
            ShowNumber(false);
            return;
        }

        if (PointPart is null && DotQuad is null)
        {
            StartQuads();
        }

        SpriteRenderer? number = null;
        if (DotQuad is not null)
        {
            NumberQuad ??= FollowDot(parts!.MakeNumberQuad(this));
        }
        else if (numberSpriteRenderer is not { } made)
        {
            return;
        }
        else
        {
            number = made;
        }

        var settings = blockSettings ?? throw new InvalidOperationException($"Block {GameObject.Name} has no block settings for its number sprite.");
        var sprites = ColorHelper.IsColorBright(color) || LevelTemplates.NeedsRing(color) ? settings.BlackNumbers : settings.WhiteNumbers;
        if (Number >= sprites.Length)
        {
            throw new InvalidOperationException($"Block {GameObject.Name}: there is no sprite for the number {Number}.");
        }

        if (number is not null)
        {
            number.Sprite = sprites[Number];
            number.GameObject.SetActive(true);
        }
        else if (NumberQuad is not null)
        {
            NumberQuad.Sprite = sprites[Number];
            ShowNumber(true);
        }
    }

    /// <summary>The empty-cell look: base only.</summary>
    public void SetStateGrid()
    {
        ShowFace(false);
        ShowPoint(false);
        baseGameObject?.SetActive(true);
    }

    /// <summary>The numbered-dot look, popping in when animated.</summary>
    public void SetStatePoint(bool animate)
    {
        SetNumberSprite();
        ShowFace(false);
        ShowPoint(true);
        baseGameObject?.SetActive(true);
        SetColor(color);
        if (animate && DotQuad is not null)
        {
            PoseDotQuads(new Vec3(0, 0, 1));
            BlockAnimations.Of(GameObject.Engine).Play(this, BlockAnimations.Channel.DotScale, PointScale, PointPopInSeconds, Ease.OutElastic, EaseParameter);
        }
        else if (animate && Point() is { } point)
        {
            StopAnimation(BlockAnimations.Channel.DotScale);
            point.Transform.KillTweens();
            point.Transform.LocalScale = new Vec3(0, 0, 1);
            PlayDotScale(ref DotTweens.PopIn, point.Transform, PointScale, PointPopInSeconds).SetEase(Ease.OutElastic, EaseParameter);
        }
    }

    /// <summary>The solid-pixel look, popping in when animated; the number renderer is left as it is.</summary>
    public void SetStateBlock(bool animate)
    {
        ShowFace(true);
        ShowPoint(false);
        baseGameObject?.SetActive(true);
        if (animate && FaceQuad is { } quad)
        {
            quad.Scale = new Vec3(0, 0, 1);
            BlockAnimations.Of(GameObject.Engine).Play(this, BlockAnimations.Channel.FaceScale, CubeScale, BlockPopInSeconds, Ease.OutElastic, EaseParameter);
        }
        else if (animate && CubePart is { } cube)
        {
            StopAnimation(BlockAnimations.Channel.FaceScale);
            cube.Transform.KillTweens();
            cube.Transform.LocalScale = new Vec3(0, 0, 1);
            cube.Transform.TweenScale(CubeScale, BlockPopInSeconds).SetEase(Ease.OutElastic, EaseParameter);
        }
    }

    /// <summary>The greyed-dot look without its number; the stored colour is kept.</summary>
    public void SetStatePointDisable()
    {
        ShowFace(false);
        ShowPoint(true);
        baseGameObject?.SetActive(true);
        ShowNumber(false);
        ShowRing(false);
        if (DotPart is not null)
        {
            DotPart.Color = disableColor;
        }

        if (DotQuad is not null)
        {
            DotQuad.Color = disableColor;
        }
    }

    /// <summary>
    /// A wrong tap: the dot shakes sideways and flashes from red back to its colour (an empty cell's tile flashes).
    /// The block's own feedback tweens are stopped first; its state, scale tweens and line are left alone.
    /// </summary>
    public void PlayMistakeFeedback()
    {
        var tweens = TweenEngine.Of(GameObject.Engine);
        tweens.Kill(this, complete: true);
        StopAnimation(BlockAnimations.Channel.DotShake, complete: true);
        var hasDot = DotQuad is not null ? PointShown && GameObject.ActiveInHierarchy : PointPart is { ActiveInHierarchy: true };
        if (hasDot && (DotQuad is not null || DotPart is not null))
        {
            // The dot flashes through its tint, as quads or as its renderer, back to its colour for its state then.
            tweens.To(() => 0f, t => DotTint = t >= 1f ? RestingDotColor : Rgba.Lerp(MistakeColor, RestingDotColor, t), 1f, MistakeSeconds)
                .SetEase(Ease.InQuad)
                .SetTarget(this);
        }
        else if (!hasDot && HasTile)
        {
            // An empty cell's tile flashes through its tint: a tile drawn by the batch stays a quad.
            var rest = TileColor;
            tweens.To(() => 0f, t => TileColor = t >= 1f ? rest : Rgba.Lerp(MistakeColor, rest, t), 1f, MistakeSeconds)
                .SetEase(Ease.InQuad)
                .SetTarget(this);
        }

        // With reduced motion the flash alone shows the mistake.
        if (hasDot && DotQuad is not null && !PlayerSwitchPreference.MotionReduced(GameObject.Engine))
        {
            BlockAnimations.Of(GameObject.Engine).Play(this, BlockAnimations.Channel.DotShake, Vec3.Zero, MistakeSeconds, Ease.Linear, 0f);
        }
        else if (hasDot && PointPart is { } point)
        {
            var home = point.Transform.LocalPosition;
            tweens.To(() => 0f, t => point.Transform.LocalPosition = ShakenAt(home, t), 1f, MistakeSeconds)
                .SetEase(Ease.Linear)
                .SetTarget(this);
        }
    }

    /// <summary>Where the shaken dot is at <paramref name="t"/> (0 to 1) of the shake about <paramref name="home"/>.</summary>
    private static Vec3 ShakenAt(Vec3 home, float t) =>
        t >= 1f ? home : home + new Vec3(MistakeShakeOffset * MathF.Sin(t * 6f * MathF.PI) * (1f - t), 0f, 0f);

    /// <summary>The colour the dot rests at in its state now: the grey of a greyed dot, else the pixel colour.</summary>
    private Rgba RestingDotColor => CurrentState == State.PointDisable ? disableColor : color;

    /// <summary>The dot's tint, on its quad or on its renderer.</summary>
    private Rgba DotTint
    {
        set
        {
            if (DotQuad is not null)
            {
                DotQuad.Color = value;
            }
            else if (DotPart is not null)
            {
                DotPart.Color = value;
            }
        }
    }

    /// <summary>The dot pulse: grows to 1.3 times its size and back, forever. Does not change <see cref="CurrentState"/>.</summary>
    public void SetStatePointFinal(bool animate)
    {
        ShowFace(false);
        ShowPoint(true);
        baseGameObject?.SetActive(true);
        if (animate && DotQuad is not null)
        {
            PoseDotQuads(PointScale);
            BlockAnimations.Of(GameObject.Engine).Play(this, BlockAnimations.Channel.DotScale, PointScale * PulseScale, PulseSeconds, Ease.InOutQuad, EaseParameter, endless: true);
        }
        else if (animate && Point() is { } point)
        {
            StopAnimation(BlockAnimations.Channel.DotScale);
            point.Transform.KillTweens();
            point.Transform.LocalScale = PointScale;
            PlayDotScale(ref DotTweens.Pulse, point.Transform, PointScale * PulseScale, PulseSeconds)
                .SetEase(Ease.InOutQuad, EaseParameter)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>In state Point: the dot pops in again.</summary>
    public void ExecutePointActionAnimation()
    {
        if (CurrentState == State.Point)
        {
            SetStatePoint(true);
        }
    }

    /// <summary>In state Point: the dot starts to pulse.</summary>
    public void ExecutePointFinalActionAnimation()
    {
        if (CurrentState == State.Point)
        {
            SetStatePointFinal(true);
        }
    }

    /// <summary>In state Point: the pulse stops and the dot eases back to its designed scale.</summary>
    public void TerminatePointFinalActionAnimation()
    {
        if (CurrentState != State.Point)
        {
            return;
        }

        if (DotQuad is { } quad)
        {
            // A resting dot has nothing to settle.
            var animations = BlockAnimations.Of(GameObject.Engine);
            if (animations.IsRunning(this, BlockAnimations.Channel.DotScale) || quad.Scale != PointScale)
            {
                animations.Play(this, BlockAnimations.Channel.DotScale, PointScale, PulseEndSeconds, Ease.OutElastic, EaseParameter);
            }

            return;
        }

        if (PointPart is not { } point)
        {
            return;
        }

        StopAnimation(BlockAnimations.Channel.DotScale);
        point.Transform.KillTweens();
        PlayDotScale(ref DotTweens.Settle, point.Transform, PointScale, PulseEndSeconds).SetEase(Ease.OutElastic, EaseParameter);
    }

    private void StopAnimation(BlockAnimations.Channel channel, bool complete = false)
    {
        if (GameObject.Engine.TryGetService<BlockAnimations>(out var animations))
        {
            animations.Stop(this, channel, complete);
        }
    }

    /// <summary>The value an animation of <paramref name="channel"/> starts from: the part's scale now (the shake needs none).</summary>
    internal Vec3 AnimatedValue(BlockAnimations.Channel channel) => channel switch
    {
        BlockAnimations.Channel.DotScale => DotQuad?.Scale ?? PointPart?.Transform.LocalScale ?? Vec3.One,
        BlockAnimations.Channel.FaceScale => FaceQuad?.Scale ?? CubePart?.Transform.LocalScale ?? Vec3.One,
        _ => Vec3.Zero,
    };

    /// <summary>
    /// Shows an animation of <paramref name="channel"/> at <paramref name="eased"/> of its change from
    /// <paramref name="from"/> to <paramref name="to"/>: on the part's quads, or on its object once it has one.
    /// </summary>
    internal void Animate(BlockAnimations.Channel channel, Vec3 from, Vec3 to, float eased)
    {
        switch (channel)
        {
            case BlockAnimations.Channel.DotScale:
                var scale = Vec3.Lerp(from, to, eased);
                if (DotQuad is not null)
                {
                    PoseDotQuads(scale);
                }
                else if (PointPart is { } point)
                {
                    point.Transform.LocalScale = scale;
                }

                break;
            case BlockAnimations.Channel.DotShake:
                var at = ShakenAt(Vec3.Zero, eased);
                if (DotQuad is not null)
                {
                    DotQuad.Offset = at;
                    RingQuad?.Offset = at;
                    NumberQuad?.Offset = at;
                }
                else if (PointPart is { } shaken)
                {
                    shaken.Transform.LocalPosition = at;
                }

                break;
            default:
                var face = Vec3.Lerp(from, to, eased);
                if (FaceQuad is not null)
                {
                    FaceQuad.Scale = face;
                }
                else if (CubePart is { } cube)
                {
                    cube.Transform.LocalScale = face;
                }

                break;
        }
    }

    /// <summary>Scales the dot's quads as a scale of the dot's holder would scale the dot, its ring and its number.</summary>
    private void PoseDotQuads(Vec3 scale)
    {
        DotQuad!.Scale = scale;
        RingQuad?.Scale = scale;
        NumberQuad?.Scale = scale;
    }

    /// <summary>A ring or number quad made while the dot is scaled or shaken takes the dot's pose, as a child of its holder would.</summary>
    private BatchQuad? FollowDot(BatchQuad? quad)
    {
        if (quad is not null && DotQuad is { } dot)
        {
            quad.Scale = dot.Scale;
            quad.Offset = dot.Offset;
        }

        return quad;
    }

    // The dot's scale tweens, held by this block alone: only a dot made of objects has them.
    private DotScaleTweens DotTweens => L.M.Tweens ??= new DotScaleTweens();

    private sealed class DotScaleTweens
    {
        public Vec3Tweener? PopIn;
        public Vec3Tweener? Pulse;
        public Vec3Tweener? Settle;
    }

    /// <summary>
    /// A scale tween of the dot's holder that only this block holds: the ended one in <paramref name="held"/> is
    /// played again (its settings are set anew by the caller), a new one is made while the engine still holds it.
    /// </summary>
    private Vec3Tweener PlayDotScale(ref Vec3Tweener? held, Transform transform, Vec3 endValue, float duration)
    {
        if (held is null || !ReferenceEquals(held.Target, transform) || held.GivenEndValue != endValue || held.Duration != duration
            || !TweenEngine.Of(GameObject.Engine).TryReplay(held))
        {
            held = transform.TweenScale(endValue, duration);
        }

        return held;
    }

    /// <summary>Sets the level-editor marker: the number for 0 to 8, otherwise the arrow of the block's side.</summary>
    public void Refresh()
    {
        if (editorGizmos is null)
        {
            return;
        }

        var settings = blockSettings;
        editorGizmos.Sprite = Number switch
        {
            0 => settings?.Num0Sprite,
            1 => settings?.Num1Sprite,
            2 => settings?.Num2Sprite,
            3 => settings?.Num3Sprite,
            4 => settings?.Num4Sprite,
            5 => settings?.Num5Sprite,
            6 => settings?.Num6Sprite,
            7 => settings?.Num7Sprite,
            8 => settings?.Num8Sprite,
            _ => PointSide.Value switch
            {
                1 => settings?.LeftArrowSprite,
                2 => settings?.RightArrowSprite,
                3 => settings?.UpArrowSprite,
                4 => settings?.DownArrowSprite,
                _ => null,
            },
        };
    }

    /// <summary>Editor reset: no links, no number, no side, state None.</summary>
    public void ClearAllConfiguration()
    {
        PreviousBlock = null;
        NextBlock = null;
        Number = -1;
        CurrentState = State.None;
        PointSide = Side.None;
        Refresh();
    }

    /// <summary>The side from <paramref name="p1"/> to <paramref name="p2"/>: the first axis the offset runs along by more than 0.9.</summary>
    public static Side GetDirection(Vec3 p1, Vec3 p2)
    {
        var d = p2 - p1;
        if (Vec3.Dot(d, Vec3.Left) > 0.9f)
        {
            return Side.Left;
        }

        if (Vec3.Dot(d, Vec3.Right) > 0.9f)
        {
            return Side.Right;
        }

        if (Vec3.Dot(d, Vec3.Up) > 0.9f)
        {
            return Side.Up;
        }

        return Vec3.Dot(d, Vec3.Down) > 0.9f ? Side.Down : Side.None;
    }

    /// <summary>The next numbered block of the line (number + 1 on a well-formed line); none after the last one.</summary>
    public BlockComponent? GetNextNumberedBlock()
    {
        var b = NextBlock;
        var steps = 0;
        while (b is not null && b.NextBlock is not null && b.Number - Number != 1)
        {
            b = b.NextBlock;
            GuardStep(ref steps, NextSearchFailed);
        }

        return b;
    }

    /// <summary>The last block of the line from here (this block when it has no next block).</summary>
    public BlockComponent GetFinalNumberedBlock()
    {
        var b = this;
        var steps = 0;
        while (b.NextBlock is { } next)
        {
            b = next;
            GuardStep(ref steps, NextSearchFailed);
        }

        return b;
    }

    /// <summary>Walks back to the line's block numbered 1 (or the start of the chain).</summary>
    public BlockComponent? GetFirstNumberedBlock()
    {
        if (Number == 1)
        {
            return this;
        }

        var b = PreviousBlock;
        var steps = 0;
        while (b is not null && b.PreviousBlock is not null && b.Number != 1)
        {
            b = b.PreviousBlock;
            GuardStep(ref steps, PreviousSearchFailed);
        }

        return b;
    }

    /// <summary>How many later blocks of the line carry a number greater than this block's.</summary>
    public int GetLineCountFromBlock()
    {
        var count = 0;
        var steps = 0;
        for (var b = NextBlock; b is not null; b = b.NextBlock)
        {
            if (b.Number > Number)
            {
                count++;
            }

            GuardStep(ref steps, NextSearchFailed);
        }

        return count;
    }

    /// <summary>True when <paramref name="block"/> is this block or lies after it on the line.</summary>
    public bool IsInPath(BlockComponent block)
    {
        var steps = 0;
        for (var b = this; b is not null; b = b.NextBlock)
        {
            if (b == block)
            {
                return true;
            }

            GuardStep(ref steps, NextSearchFailed);
        }

        return false;
    }

    private static void GuardStep(ref int steps, string message)
    {
        if (++steps > MaxWalkSteps)
        {
            throw new InvalidOperationException(message);
        }
    }
}
