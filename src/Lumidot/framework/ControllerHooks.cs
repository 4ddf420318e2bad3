using Game.Code.Model.GameState;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// The hook loops that <see cref="GameFlow"/> and <see cref="AbstractSceneFlow"/> run over their controllers, and
/// their order: every hook reaches the controllers in list order; the frame hooks and the record refresh reach only
/// the active ones, the start and take-down hooks reach all of them.
/// </summary>
internal static class ControllerHooks
{
    /// <summary>OnInit on all, SubscribeEvents on all, then <paramref name="loadRecord"/>, then LoadGameState on all.</summary>
    public static void Start(IReadOnlyList<AbstractController> controllers, Func<GameState> loadRecord)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].OnInit();
        }

        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].SubscribeEvents();
        }

        var gameState = loadRecord();
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].LoadGameState(gameState);
        }
    }

    /// <summary>OnUpdate of every active controller.</summary>
    public static void Update(IReadOnlyList<AbstractController> controllers)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            if (controllers[i].IsActive)
            {
                controllers[i].OnUpdate();
            }
        }
    }

    /// <summary>The record refresh: SaveGameState of every active controller.</summary>
    public static void SaveGameStates(IReadOnlyList<AbstractController> controllers, GameState gameState)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            if (controllers[i].IsActive)
            {
                controllers[i].SaveGameState(gameState);
            }
        }
    }

    /// <summary>OnLateUpdate of every active controller.</summary>
    public static void LateUpdate(IReadOnlyList<AbstractController> controllers)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            if (controllers[i].IsActive)
            {
                controllers[i].OnLateUpdate();
            }
        }
    }

    /// <summary>OnFixedUpdate of every active controller.</summary>
    public static void FixedUpdate(IReadOnlyList<AbstractController> controllers)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            if (controllers[i].IsActive)
            {
                controllers[i].OnFixedUpdate();
            }
        }
    }

    /// <summary>UnsubscribeEvents on all, then OnDisable on all.</summary>
    public static void Disable(IReadOnlyList<AbstractController> controllers)
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].UnsubscribeEvents();
        }

        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].OnDisable();
        }
    }
}
