using Game.Code.Controller.GameSystem;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Audio;

namespace Lumidot.Tests.Audio;

/// <summary>An engine with a recording audio device and the audio views bound in a fresh container.</summary>
internal sealed class AudioTestScene
{
    public const float Frame = 0.02f;

    public AudioTestScene()
    {
        Engine = new GameEngine(new EngineOptions { RandomSeed = 7 });
        Device = new RecordingAudioDevice(Engine.Clock);
        Engine.SetService<IAudioDevice>(Device);
        Engine.Scenes.Register("root", _ => { });
        var scene = Engine.Scenes.Load("root");
        Music = scene.CreateObject("AudioBGM").AddComponent<AudioBGMView>();
        Effects = scene.CreateObject("AudioSFX").AddComponent<AudioSFXView>();
        InstanceContainer.Init();
        InstanceContainer.Bind(Music);
        InstanceContainer.Bind(Effects);
    }

    public GameEngine Engine { get; }

    public RecordingAudioDevice Device { get; }

    public AudioBGMView Music { get; }

    public AudioSFXView Effects { get; }

    public static AudioClip Clip(string name, double seconds) => new(name, new short[(int)(seconds * 8000)], 8000, 1);

    /// <summary>One frame: the engine's tick, then the controllers' per-frame step as the flow would run it.</summary>
    public void Step(params AbstractController[] controllers)
    {
        Engine.Tick(Frame);
        foreach (var controller in controllers)
        {
            controller.OnUpdate();
        }
    }
}
