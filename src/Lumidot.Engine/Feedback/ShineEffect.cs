using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// Sweeps a bright band across the UI graphic on the same object. This component keeps only the state of the
/// sweep; the UI renderer draws it: while <see cref="IsVisible"/>, a band of <see cref="Color"/>, <see cref="Width"/>
/// wide (a fraction of the graphic's width), tilted by <see cref="Angle"/> degrees, centred at
/// <see cref="BandCenter"/> across the graphic (0 its left edge, 1 its right edge), clipped to the graphic.
/// <see cref="Play"/> runs <see cref="Progress"/> from 0 to 1 over <see cref="Duration"/> seconds, by default on
/// real time, so that the band enters fully off the left edge and leaves fully off the right one.
/// </summary>
public sealed class ShineEffect : Component
{
    private Tween? _sweep;

    /// <summary>Seconds of one sweep.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>Band width as a fraction of the graphic's width.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Tilt of the band from the vertical, in degrees.</summary>
    public float Angle { get; set; } = 20f;

    public Rgba Color { get; set; } = new(1f, 1f, 1f, 0.6f);

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Counts real time (the default: shines belong to celebrations) rather than game time.</summary>
    public bool UseRealTime { get; set; } = true;

    /// <summary>How far the sweep has run, 0 to 1.</summary>
    public float Progress { get; private set; }

    public bool IsPlaying => _sweep is { IsPlaying: true };

    /// <summary>Whether the renderer should draw the band now.</summary>
    public bool IsVisible => IsPlaying;

    /// <summary>Centre of the band across the graphic: −Width/2 at progress 0, 1 + Width/2 at progress 1.</summary>
    public float BandCenter => -Width / 2f + Progress * (1f + Width);

    /// <summary>Raised when a sweep has run to its end.</summary>
    public event Action? Completed;

    /// <summary>Plays the sweep from its start, cutting short one that still runs.</summary>
    public void Play()
    {
        _sweep?.Kill();
        Progress = 0f;
        _sweep = TweenEngine.Of(Engine).To(() => Progress, v => Progress = v, 1f, Duration)
            .From(0f).SetEase(Ease).SetRealTime(UseRealTime).SetTarget(this);
        _sweep.OnComplete(() => Completed?.Invoke());
    }

    /// <summary>Ends the sweep at once; nothing is drawn.</summary>
    public void Stop()
    {
        _sweep?.Kill();
        _sweep = null;
        Progress = 0f;
    }

    protected internal override void OnDisable() => Stop();
}
