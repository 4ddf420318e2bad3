using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Tests.Tweening;

/// <summary>A headless engine with the tween engine installed and one loaded scene, stepped in fixed frames.</summary>
internal sealed class TweenRig
{
    public const double Frame = 1.0 / 100;

    public TweenRig()
    {
        Engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        Tweens = TweenEngine.Install(Engine);
        Engine.Scenes.Register("Test", _ => { });
        Scene = Engine.Scenes.Load("Test");
    }

    public GameEngine Engine { get; }

    public TweenEngine Tweens { get; }

    public Scene.Scene Scene { get; }

    /// <summary>Steps frames of <see cref="Frame"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        var frames = (int)System.Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>One frame of zero length: new tweens take their first step.</summary>
    public void Settle() => Engine.Tick(0);
}
