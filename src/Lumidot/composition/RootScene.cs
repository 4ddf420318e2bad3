using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Scene;

namespace Game.Code.Composition;

/// <summary>
/// The root scene, built in code: the object tree that holds the game's views and the root <see cref="GameFlow"/>.
/// This is the one place where the game's scene layout is put together.
/// </summary>
public static class RootScene
{
    /// <summary>The name under which the first scene is registered and loaded.</summary>
    public const string Name = "SCN_Root";

    /// <summary>Registers the root scene with the engine; load it with <c>engine.Scenes.Load(RootScene.Name)</c>.</summary>
    public static void Register(GameEngine engine, GameDefinitions definitions) =>
        engine.Scenes.Register(Name, scene => Compose(scene, definitions));

    /// <summary>Builds the root scene's objects and returns its flow.</summary>
    public static GameFlow Compose(Scene scene, GameDefinitions definitions)
    {
        var views = new List<AbstractView>();

        T View<T>(string name) where T : AbstractView, new()
        {
            var view = scene.CreateObject(name).AddComponent<T>();
            views.Add(view);
            return view;
        }

        View<AudioBGMView>("AudioBGM");
        View<AudioSFXView>("AudioSFX");
        View<HapticView>("Haptics");
        View<CamerasView>("Cameras");
        View<LevelPivotView>("LevelPivot");
        View<MoveToTargetView>("MoveToTarget");
        View<CanvasMainView>("CanvasMain");
        View<UiGameBootView>("GameBoot");
        View<UIEndingScreenView>("EndingScreen");
        View<UiTutorialView>("Tutorial");
        View<UiPlayerStuckHelpView>("PlayerStuckHelp");
        View<UIDevPanelView>("DevPanel");

        var flow = scene.CreateObject("GameFlow").AddComponent<GameFlow>();
        flow.Setup(definitions, [.. views]);
        return flow;
    }
}
