using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;

namespace Lumidot.Desktop.Demo;

/// <summary>Plays the shine on its object every <see cref="Interval"/> real seconds, the first after <see cref="FirstDelay"/>.</summary>
public sealed class ShineRepeater : Component
{
    private ShineEffect? _shine;
    private double _nextAt;

    /// <summary>Real seconds from one sweep's start to the next.</summary>
    public float Interval { get; set; } = 2f;

    /// <summary>Real seconds before the first sweep.</summary>
    public float FirstDelay { get; set; } = 0.5f;

    protected override void Start()
    {
        _shine = GetComponent<ShineEffect>();
        _nextAt = Engine.Clock.RealTime + FirstDelay;
    }

    protected override void Update()
    {
        if (_shine is null || Engine.Clock.RealTime < _nextAt)
        {
            return;
        }

        _shine.Play();
        _nextAt += Interval;
    }
}
