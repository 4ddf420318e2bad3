using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;

namespace Lumidot.Testing;

/// <summary>
/// Touches the running game the way a player does: finger events injected at screen points (pixels, bottom-left
/// origin) through the engine's finger input, each delivered in the next frame. Blocks are found by grid cell and
/// touched at the screen point of their centre as the world camera sees it now.
/// </summary>
public sealed class FingerDriver(GameTestHost host)
{
    private const int FingerIndex = 0;

    private FingerInput Input => FingerInput.For(host.Engine);

    /// <summary>The screen point of the centre of cell (<paramref name="column"/>, <paramref name="row"/>) of the current level.</summary>
    public Vec2 BlockPoint(int column, int row)
    {
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        var block = gameplay.GetBlock(new Vec2i(column, row))
            ?? throw new Xunit.Sdk.XunitException($"No block at ({column}, {row}).");
        return WorldPoint(block.Transform.Position);
    }

    /// <summary>The screen point of a world position.</summary>
    public Vec2 WorldPoint(Vec3 world)
    {
        var screen = InstanceContainer.Resolve<CamerasView>().main.WorldToScreenPoint(world);
        return new Vec2(screen.X, screen.Y);
    }

    /// <summary>"Tap the block at grid (c, r)": down and up at its centre, then one frame.</summary>
    public void TapBlock(int column, int row) => Tap(BlockPoint(column, row));

    /// <summary>Taps a sequence of cells, one frame each.</summary>
    public void TapBlocks(params (int Column, int Row)[] cells)
    {
        foreach (var (column, row) in cells)
        {
            TapBlock(column, row);
        }
    }

    /// <summary>Down and up at a screen point in one frame.</summary>
    public void Tap(Vec2 screen)
    {
        Input.InjectTap(FingerIndex, screen);
        host.Step();
    }

    /// <summary>Taps the middle of a UI element.</summary>
    public void TapUi(RectTransform element)
    {
        Tap(element.GetScreenRect().Center);
    }

    public void Down(Vec2 screen) => Down(FingerIndex, screen);

    public void Move(Vec2 screen) => Move(FingerIndex, screen);

    public void Up(Vec2 screen) => Up(FingerIndex, screen);

    /// <summary>Finger <paramref name="index"/> goes down (other indexes are further fingers, as on a touch screen), then one frame.</summary>
    public void Down(int index, Vec2 screen)
    {
        Input.Inject(FingerPhase.Down, index, screen);
        host.Step();
    }

    public void Move(int index, Vec2 screen)
    {
        Input.Inject(FingerPhase.Move, index, screen);
        host.Step();
    }

    public void Up(int index, Vec2 screen)
    {
        Input.Inject(FingerPhase.Up, index, screen);
        host.Step();
    }

    /// <summary>
    /// Two fingers (indexes 1 and 2) around <paramref name="centre"/>, <paramref name="from"/> pixels from it on either
    /// side along x, move apart (or together) to <paramref name="to"/> in <paramref name="frames"/> even frames; they
    /// stay down.
    /// </summary>
    public void Pinch(Vec2 centre, float from, float to, int frames)
    {
        Input.Inject(FingerPhase.Down, 1, centre - new Vec2(from, 0));
        Input.Inject(FingerPhase.Down, 2, centre + new Vec2(from, 0));
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            var spread = from + (to - from) * i / frames;
            Input.Inject(FingerPhase.Move, 1, centre - new Vec2(spread, 0));
            Input.Inject(FingerPhase.Move, 2, centre + new Vec2(spread, 0));
            host.Step();
        }
    }
}
