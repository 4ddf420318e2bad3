using System.Diagnostics;
using Lumidot.Engine.MonoGame;

namespace Lumidot.Desktop.Tests;

/// <summary>The frame cap's schedule, on made-up timestamps.</summary>
public sealed class FramePacerTests
{
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    [Fact]
    public void Fast_frames_wait_out_the_period_and_late_frames_start_the_schedule_again()
    {
        var pacer = new FramePacer(50); // 20 ms a frame
        var start = 1_000 * Ms;

        Assert.Equal(TimeSpan.Zero, pacer.NextWait(start)); // the first frame starts at once
        Assert.Equal(17, pacer.NextWait(start + (3 * Ms)).TotalMilliseconds, 3); // done in 3 ms: waits to 20 ms
        Assert.Equal(16, pacer.NextWait(start + (24 * Ms)).TotalMilliseconds, 3); // woke 4 ms late: the next frame still is due at 40 ms

        // A slow frame (done at 100 ms) is not made up for by frames in a burst: the next one is a period after it.
        Assert.Equal(TimeSpan.Zero, pacer.NextWait(start + (100 * Ms)));
        Assert.Equal(18, pacer.NextWait(start + (102 * Ms)).TotalMilliseconds, 3);
    }

    [Fact]
    public void Frames_already_paced_by_the_display_never_sleep()
    {
        var pacer = new FramePacer(60);
        var period = Stopwatch.Frequency / 60;
        for (var frame = 0; frame < 600; frame++)
        {
            // vsync on a display that runs a little faster than its nominal 60 Hz.
            Assert.Equal(TimeSpan.Zero, pacer.NextWait(frame * (period - (period / 1000))));
        }
    }

    [Theory]
    [InlineData(144, 144)]
    [InlineData(0, FramePacer.FallbackRate)]
    [InlineData(-5, FramePacer.FallbackRate)]
    [InlineData(100_000, FramePacer.FallbackRate)]
    public void A_rate_that_makes_no_sense_falls_back_to_60(int rate, int expected) => Assert.Equal(expected, new FramePacer(rate).Rate);
}
