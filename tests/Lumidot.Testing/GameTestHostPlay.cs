using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;

namespace Lumidot.Testing;

/// <summary>Named steps of play through the host: boot into a level, wait for steps of the game.</summary>
public static class GameTestHostPlay
{
    /// <summary>Frame length used while waiting through the boot pause, to keep boots quick.</summary>
    public const float BootFrame = 0.05f;

    /// <summary>
    /// Starts (or, after a restart, continues) the game and runs it until a level is built, framed and reported ready
    /// and the boot screen lets touches through.
    /// </summary>
    public static GameplayBehavior BootIntoLevel(this GameTestHost host, bool started = false)
    {
        if (!started)
        {
            host.Start();
        }

        host.Step();
        var ready = false;
        InstanceContainer.Resolve<NotificationService>().OnLevelReady += () => ready = true;
        host.StepUntil(() => ready, "the level to be ready", BootFrame);

        // Touches go to the board once the boot screen has faded out and lets them through, as a player sees it.
        if (InstanceContainer.Container.TryGetValue(typeof(UiGameBootView), out var boot) && boot is UiGameBootView bootView)
        {
            host.StepUntil(() => !bootView.mainCanvasGroup.BlocksRaycasts, "the boot screen to let touches through", BootFrame);
        }

        return InstanceContainer.Resolve<GameplayBehavior>();
    }

    /// <summary>Runs frames until the game step is <paramref name="step"/>.</summary>
    public static void StepUntilGameStep(this GameTestHost host, GameStep step, float frame = GameTestHost.DefaultFrame) =>
        host.StepUntil(() => InstanceContainer.Resolve<GameStepService>().CurrentStep == step, $"game step {step}", frame);

    /// <summary>The block of the current level at (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public static BlockComponent Block(this GameplayBehavior gameplay, int column, int row) =>
        gameplay.GetBlock(new Lumidot.Engine.Vec2i(column, row)) ?? throw new Xunit.Sdk.XunitException($"No block at ({column}, {row}).");
}
