using Game.Code.Controller.GameSystem;
using Lumidot.Engine;

namespace Game.Code.Controller.Utils;

/// <summary>Awaitable waits on the engine's clocks.</summary>
public static class TaskHelper
{
    /// <summary>Seconds of real time between two looks at the frame counter.</summary>
    public const float PollSeconds = 0.016f;

    /// <summary>Completes once the frame counter of the game's engine (from the instance container) has moved on.</summary>
    public static Task NextFrame() => NextFrame(InstanceContainer.Resolve<GameEngine>());

    /// <summary>
    /// Completes once <paramref name="engine"/>'s frame counter has moved on: the counter is read now, then looked at
    /// again after every 16 ms of real time (timer waits that resume on the main thread) until it differs. The first
    /// look is made in the calling frame, so the task never completes within the call.
    /// </summary>
    public static async Task NextFrame(GameEngine engine)
    {
        var frame = engine.Clock.FrameCount;
        while (engine.Clock.FrameCount == frame)
        {
            await engine.Scheduler.Delay(PollSeconds, realTime: true);
        }
    }
}
