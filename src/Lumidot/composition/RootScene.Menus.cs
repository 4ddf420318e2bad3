using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.Scenes;
using Lumidot.Engine.Scene;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Registers the additive scenes that the scene service loads by name: the gameplay scene and the main menu.</summary>
    private static void RegisterAdditiveScenes(Lumidot.Engine.GameEngine engine, GameDefinitions definitions)
    {
        engine.Scenes.Register(nameof(ScnName.SCN_ADD_GamePlay), ComposeGameplayScene);
        engine.Scenes.Register(nameof(ScnName.SCN_ADD_MainMenu), scene => ComposeMainMenuScene(scene, definitions));
    }

    /// <summary>The gameplay scene: its flow, whose controllers show the board and drive the settings screen.</summary>
    private static void ComposeGameplayScene(Scene scene) =>
        scene.CreateObject("GameplayScene").AddComponent<GameplayScene>().Setup([]);

    private static void ComposeMainMenuScene(Scene scene, GameDefinitions definitions) =>
        scene.CreateObject("MainMenuScene").AddComponent<PlaceHolderScene>().Setup([]);
}
