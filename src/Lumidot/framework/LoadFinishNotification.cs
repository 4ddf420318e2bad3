using Morvik.Services;

namespace Game.Code.Controller.GameSystem;

/// <summary>The two start-up events: the online login has finished, and a service has finished loading.</summary>
public sealed class LoadFinishNotification
{
    public event Action<Type>? OnServiceLoaded;

    public event Action<ServicesController.StartupReport>? OnLoginFinished;

    public void ServiceLoaded(Type obj) => OnServiceLoaded?.Invoke(obj);

    public void LoginFinished(ServicesController.StartupReport obj) => OnLoginFinished?.Invoke(obj);
}
