using System.Collections;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Threading;

/// <summary>A frame-stepped routine run by the <see cref="MainThreadScheduler"/>.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, SceneObject? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal IEnumerator Body { get; }
    internal Wait Wait { get; set; }

    /// <summary>The scene object whose destruction stops the routine, if any.</summary>
    public SceneObject? Owner { get; }

    /// <summary>True until the routine has ended or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine ran to its end (not stopped, not failed).</summary>
    public bool IsCompleted { get; private set; }

    public void Stop() => IsRunning = false;

    internal void Finish()
    {
        IsRunning = false;
        IsCompleted = true;
    }
}
