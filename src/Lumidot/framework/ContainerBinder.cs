using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Lumidot.Engine;
using Morvik.Analytics;
using Morvik.Analytics.PlayFab;
using Morvik.Framework;
using Morvik.Services;
using Morvik.Utils;

namespace Game.Code.Controller.GameSystem;

/// <summary>Fills and empties the <see cref="InstanceContainer"/> in bulk for the flows.</summary>
public static class ContainerBinder
{
    public static void Init() => InstanceContainer.Init();

    /// <summary>
    /// Binds the engine that runs the game, so that controllers reach its clocks, scheduler and store, and the state
    /// that the online libraries and the save keep for this engine behind their static calls.
    /// </summary>
    public static void InitEngine(GameEngine engine)
    {
        InstanceContainer.Bind(engine);
        InstanceContainer.Bind(PerEngine.Of<ServicesSession>(engine));
        InstanceContainer.Bind(PerEngine.Of<MorvikAnalyticsBackends>(engine));
        InstanceContainer.Bind(PerEngine.Of<PlayfabAnalyticsRun>(engine));
        InstanceContainer.Bind(PerEngine.Of<InstallReferrerState>(engine));
        InstanceContainer.Bind(PerEngine.Of<MorvikLogOutput>(engine));
        InstanceContainer.Bind(PerEngine.Of<GameSaveSwitch>(engine));
    }

    /// <summary>Binds every view under its exact class, in array order; a duplicate stops the rest.</summary>
    public static void InitViews(AbstractView[] views)
    {
        foreach (var view in views)
        {
            InstanceContainer.Bind(view.GetType(), view);
        }
    }

    /// <summary>Binds every controller under its exact class, in list order; a duplicate stops the rest.</summary>
    public static void InitController(List<AbstractController> views)
    {
        foreach (var controller in views)
        {
            InstanceContainer.Bind(controller.GetType(), controller);
        }
    }

    public static void InitDefinitions(GameDefinitions gameDefinitions) => InstanceContainer.Bind(gameDefinitions);

    /// <summary>Creates the save object and the drawing switches over the bound engine's preference store and binds them.</summary>
    public static void InitGameSave()
    {
        var engine = InstanceContainer.Resolve<GameEngine>();
        InstanceContainer.Bind(new GameSave(engine.Preferences, engine.Clock, engine.WallClock));
        InstanceContainer.Bind(new DrawingPreference(engine.Preferences, InstanceContainer.Resolve<GameDefinitions>()));
    }

    public static void DisposeViews(AbstractView[] views)
    {
        foreach (var view in views)
        {
            InstanceContainer.Unbind(view.GetType());
        }
    }

    public static void DisposeController(List<AbstractController> views)
    {
        foreach (var controller in views)
        {
            InstanceContainer.Unbind(controller.GetType());
        }
    }
}
