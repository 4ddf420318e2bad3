/*
 * Checks the timing of a shine without drawing it: progress, band position, visibility and
 * completion over a play, a replay and the end.
 */
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Tests.Tweening;

namespace Lumidot.Engine.Tests.Feedback;

public class ShineEffectTests
{
    [Fact]
    public void Play_sweeps_the_band_across_on_real_time_and_replays_from_the_start()
    {
        var rig = new TweenRig();
        var shine = rig.Scene.CreateObject("star").AddComponent<ShineEffect>();
        shine.Duration = 0.5f;
        shine.Width = 0.2f;
        var completed = 0;
        shine.Completed += () => completed++;
        rig.Engine.Clock.TimeScale = 0f;

        shine.Play();
        rig.Settle();
        Assert.True(shine.IsVisible);
        // The band's centre runs from -Width/2 to 1 + Width/2, here -0.1 to 1.1.
        Assert.Equal(-0.1f, shine.BandCenter, 3);

        rig.Run(0.25);
        Assert.Equal(0.5f, shine.Progress, 2);
        shine.Play();
        rig.Settle();
        Assert.Equal(0f, shine.Progress);

        rig.Run(0.55);
        Assert.Equal(1.1f, shine.BandCenter, 3);
        Assert.False(shine.IsVisible);
        // The play cut short by the replay doesn't count.
        Assert.Equal(1, completed);
    }
}
