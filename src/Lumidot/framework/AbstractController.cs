using Game.Code.Model.GameState;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// Base of every controller: a plain object driven by a flow (<see cref="GameFlow"/> or a scene flow), never by the
/// engine directly.
/// <para>
/// Hooks, in the order a flow calls them. At the flow's start, for all its controllers in list order, pass by pass:
/// <see cref="OnInit"/> (resolve collaborators from the <see cref="InstanceContainer"/>), then
/// <see cref="SubscribeEvents"/>, then (after the record is loaded) <see cref="LoadGameState"/> — these three ignore
/// <see cref="IsActive"/>. Every frame, only while active: <see cref="OnUpdate"/>, then <see cref="SaveGameState"/>
/// (scaled game time; see <c>FrameClock</c>); at every late update <see cref="OnLateUpdate"/>; at every fixed step
/// <see cref="OnFixedUpdate"/>. When the flow is disabled, active or not: <see cref="UnsubscribeEvents"/>, then
/// <see cref="OnDisable"/>. <see cref="OnActive"/> and <see cref="OnInactive"/> follow a change made by
/// <see cref="SetActive"/>. Activity never gates event delivery. All on the main thread.
/// </para>
/// </summary>
public abstract class AbstractController
{
    /// <summary>True from construction; only <see cref="SetActive"/> changes it.</summary>
    public bool IsActive { get; private set; } = true;

    public virtual void OnInit()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void SubscribeEvents()
    {
    }

    public virtual void UnsubscribeEvents()
    {
    }

    public virtual void LoadGameState(GameState gameState)
    {
    }

    public virtual void SaveGameState(GameState gameState)
    {
    }

    public virtual void OnActive()
    {
    }

    public virtual void OnInactive()
    {
    }

    /// <summary>Switches the per-frame hooks on or off; calls <see cref="OnActive"/> or <see cref="OnInactive"/> on a change only.</summary>
    public void SetActive(bool state)
    {
        if (state == IsActive)
        {
            return;
        }

        IsActive = state;
        if (state)
        {
            OnActive();
        }
        else
        {
            OnInactive();
        }
    }
}
