namespace Morvik.Services;

/// <summary>A service that starts once the player has logged in.</summary>
public interface IServiceInitializer
{
    void Initialize();
}
