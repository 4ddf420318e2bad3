using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;

namespace Lumidot.Engine;

/// <summary>What a host or a test chooses when it builds an engine.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder of the preference store; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random numbers; null for a random seed.</summary>
    public int? RandomSeed { get; init; }

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    /// <summary>Where the preference store's file lives; tests put a failing disk here.</summary>
    public IFileSystem FileSystem { get; init; } = PhysicalFileSystem.Instance;
}
