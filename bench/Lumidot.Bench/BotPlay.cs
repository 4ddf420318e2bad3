using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// The autoplay bot on a generated square level, headless, with the local service, at 1080 × 1920. The bot does not
/// pan, so <see cref="FollowNextTarget"/> moves the view to its next target whenever that target is off the screen or
/// under the interface, as a player would before tapping it; call it between frames, outside what is measured
/// (without it, the taps of a level that opens zoomed in land on the top bar's buttons). The host keeps no log lines,
/// as the game's console and file logs keep none.
/// </summary>
internal sealed class BotPlay : IDisposable
{
    private readonly LocalServiceFixture _service = new();
    private readonly CamerasBehavior _cameras;
    private readonly CamerasView _view;

    /// <param name="enabled">Whether the bot taps from the start; else it waits until switched on.</param>
    public BotPlay(int size, float tapInterval, bool enabled)
    {
        Level = LevelGenerator.Generate(LevelBenchPictures.Random(size, size), $"Bench {size}", Guid.NewGuid().ToString("D"));
        Host = new GameTestHost(TestLevelBuilder.Definitions(Level), keepLog: false) { OnlineService = _service };
        Host.Engine.Screen.SetSize(1080, 1920);

        // The bot starts with the game, so that it hears the level become ready.
        Host.Start();
        Bot = Host.Engine.Scenes.Loaded[0].CreateObject("Autoplay").AddComponent(new AutoplayBot { TapInterval = tapInterval, PressDuration = 0.03f });
        Bot.Enabled = enabled;
        Gameplay = Host.BootIntoLevel(started: true);
        _cameras = InstanceContainer.Resolve<CamerasBehavior>();
        _view = InstanceContainer.Resolve<CamerasView>();
    }

    public LevelDefinitions Level { get; }

    public GameTestHost Host { get; }

    public AutoplayBot Bot { get; }

    public GameplayBehavior Gameplay { get; }

    /// <summary>Centres the view on the bot's next target when that target cannot be tapped where it is (outside the board's area, or under the interface).</summary>
    public void FollowNextTarget()
    {
        if (NextTarget(Gameplay) is not { } target)
        {
            return;
        }

        var at = target.Transform.Position;
        var p = _view.main.WorldToScreenPoint(at);
        var view = _view.main.PixelRect;
        if (p.X < view.X || p.Y < view.Y || p.X > view.X + view.Width || p.Y > view.Y + view.Height || UiEventSystem.For(Host.Engine).IsPointerOverUi(new Vec2(p.X, p.Y)))
        {
            _cameras.CentreViewOn(new Vec2(at.X, at.Y));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _service.Dispose();
    }

    /// <summary>The block the autoplay bot taps next: the number the selected line needs, else the first line's 1 or zero block in reading order.</summary>
    private static BlockComponent? NextTarget(GameplayBehavior gameplay)
    {
        if (gameplay.GetExpectedBlock() is { } expected)
        {
            return expected;
        }

        if (gameplay.CurrentLevel is not { } level)
        {
            return null;
        }

        foreach (var block in level.Blocks)
        {
            if (block.CurrentState == BlockComponent.State.Point && block.Number is 0 or 1)
            {
                return block;
            }
        }

        return null;
    }
}
