using Game.Code.Controller.GameSystem;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// A light mark on the numbered dot under the mouse pointer when a tap there would do something: a 1 or a zero
/// block not yet finished, or the next number of the line being drawn. The mark is a soft ring in the dot's own
/// colour just outside it, so the dot and its number stay as they are. It follows the hover pointer only (the
/// mouse with no button held, not over the interface): a press, the pointer leaving and a finished dot hide it.
/// Runs in Update, on the main thread; allocates nothing.
/// </summary>
public sealed class HoverDotComponent : Component
{
    /// <summary>Size of the ring against a block, and how strongly it shows.</summary>
    public const float RingScale = 1.32f;
    public const float RingAlpha = 0.45f;

    private SpriteRenderer? _ring;

    /// <summary>The dot marked now, or null.</summary>
    public BlockComponent? Marked { get; private set; }

    protected override void Awake()
    {
        var ring = GameObject.CreateChild("HoverRing");
        _ring = ring.AddComponent<SpriteRenderer>();
        _ring.Sprite = BuiltinSprites.Ring;
        _ring.SortingOrder = 39;
        ring.Transform.LocalScale = new Vec3(RingScale, RingScale, 1f);
        ring.SetActive(false);
    }

    protected override void Update()
    {
        var block = InstanceContainer.Find<GameplayBehavior>() is { } gameplay
            && FingerInput.For(Engine).HoverFinger is { IsOverGui: false } hover
            && gameplay.TryGetBlockAt(hover.ScreenPosition, out var under)
            && IsTappableNext(gameplay, under)
                ? under
                : null;
        Show(block);
    }

    /// <summary>Whether a tap on <paramref name="block"/> now selects, finishes or draws: an unfinished 1 or zero block, or the number the selected line needs next.</summary>
    public static bool IsTappableNext(GameplayBehavior gameplay, BlockComponent? block) =>
        block is not null && block.CurrentState == BlockComponent.State.Point
        && (block.Number is 0 or 1 || ReferenceEquals(block, gameplay.GetExpectedBlock()));

    private void Show(BlockComponent? block)
    {
        Marked = block;
        if (_ring is null)
        {
            return;
        }

        if (block is not null)
        {
            var position = block.Transform.Position;
            _ring.Transform.Position = new Vec3(position.X, position.Y, position.Z - 0.01f);
            var color = block.color;
            _ring.Color = new Rgba(color.R, color.G, color.B, RingAlpha);
        }

        if (_ring.GameObject.ActiveSelf != (block is not null))
        {
            _ring.GameObject.SetActive(block is not null);
        }
    }
}
