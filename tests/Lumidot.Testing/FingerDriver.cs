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

    public void Down(Vec2 screen)
    {
        Input.Inject(FingerPhase.Down, FingerIndex, screen);
        host.Step();
    }

    public void Move(Vec2 screen)
    {
        Input.Inject(FingerPhase.Move, FingerIndex, screen);
        host.Step();
    }

    public void Up(Vec2 screen)
    {
        Input.Inject(FingerPhase.Up, FingerIndex, screen);
        host.Step();
    }
}
