using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Lumidot.Tests.Level;

/// <summary>A bare engine with one loaded scene, for components built from the level templates.</summary>
internal sealed class LevelTestScene
{
    public const float Frame = 0.02f;

    public LevelTestScene()
    {
        Engine = new GameEngine(new EngineOptions { RandomSeed = 3 });
        Engine.Scenes.Register("level", _ => { });
        Scene = Engine.Scenes.Load("level");
        Root = Scene.CreateObject("Root");
    }

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public SceneObject Root { get; }

    public TweenEngine Tweens => TweenEngine.Of(Engine);

    /// <summary>A block from the game's template, given its number and colour, initialised as level building does.</summary>
    public BlockComponent Block(int number = 1, Rgba? color = null)
    {
        var block = LevelTemplates.CreateBlock(Root.Transform, LevelTemplates.BlockSettings);
        block.Number = number;
        block.SetColor(color ?? new Rgba(0.8f, 0.2f, 0.2f));
        block.Initialize();
        return block;
    }

    public void Step(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            Engine.Tick(Frame);
        }
    }
}
