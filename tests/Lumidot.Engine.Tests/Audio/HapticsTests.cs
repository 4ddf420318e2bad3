/*
 * Checks haptics without any hardware: the logging device, the table of patterns, the sequencer
 * and the bridge from feedback kinds to patterns. Patterns accepted by the device are gathered
 * through its PatternPlayed event. The sequencer gets its time as an argument, so its tests choose
 * the exact moments. FeedbackPattern is only an alias here for the enum HapticKind.
 */
using Lumidot.Engine.Haptics;
using FeedbackPattern = Lumidot.Engine.Feedback.HapticKind;
using Lumidot.Engine.Logging;

namespace Lumidot.Engine.Tests.Audio;

public sealed class HapticsTests
{
    [Fact]
    public void Logging_device_logs_accepted_patterns_and_ignores_them_while_output_is_off()
    {
        var device = new LoggingHapticsDevice();
        var played = new List<string>();
        device.PatternPlayed += p => played.Add(p.Name);
        var sink = new MemoryLogSink();
        using (Log.AddSink(sink))
        {
            device.Play(HapticPatterns.Selection);
            device.SetOutputEnabled(false);
            // A pattern played while the output is off is dropped, not kept for later: after
            // switching on, only Success follows.
            device.Play(HapticPatterns.HeavyImpact);
            device.SetOutputEnabled(true);
            device.Play(HapticPatterns.Success);
        }

        Assert.Equal(["Selection", "Success"], played);
        Assert.Equal(
            ["Haptics::Play -- pattern Selection", "Haptics::SetOutputEnabled -- output off", "Haptics::SetOutputEnabled -- output on", "Haptics::Play -- pattern Success"],
            sink.Messages.Where(m => m.StartsWith("Haptics::", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_kind_has_its_own_named_pattern()
    {
        var patterns = Enum.GetValues<FeedbackPattern>().Select(HapticPatterns.For).ToList();

        Assert.Equal(Enum.GetNames<FeedbackPattern>(), patterns.Select(p => p.Name));
        // The steps are compared as text, so two kinds that feel the same under different names
        // would fail.
        Assert.Equal(patterns.Count, patterns.Select(p => string.Join(';', p.Steps)).Distinct().Count());
        Assert.All(patterns, p => Assert.InRange(p.Duration, 0.02f, 0.5f));
    }

    [Fact]
    public void Sequencer_follows_the_steps_on_real_time_and_never_drops_a_step_shorter_than_a_frame()
    {
        // Started at 10, the steps end at 10.05, 10.15, 10.16 and 10.26.
        var pattern = new HapticPattern("test", new HapticStep(0.2f, 0.4f, 0.05f), HapticStep.Pause(0.1f), new HapticStep(1f, 0f, 0.01f), HapticStep.Pause(0.1f));
        var sequencer = new HapticSequencer();
        sequencer.Start(pattern, now: 10);

        Assert.Equal((0.2f, 0.4f), sequencer.Sample(10));
        Assert.Equal((0.2f, 0.4f), sequencer.Sample(10.04));
        // The first step ended at 10.05, yet it still shows: a sample answers for the time since
        // the one before, here from 10.04. In the same way the sample at 10.17 catches the pulse
        // between 10.15 and 10.16.
        Assert.Equal((0.2f, 0.4f), sequencer.Sample(10.08));
        Assert.Equal((0f, 0f), sequencer.Sample(10.12));

        // The 10 ms pulse lies wholly between two 40 ms frames.
        Assert.Equal((1f, 0f), sequencer.Sample(10.17));
        Assert.Equal((0f, 0f), sequencer.Sample(10.21));
        Assert.True(sequencer.IsPlaying);
        Assert.Equal((0f, 0f), sequencer.Sample(10.27));
        // The closing pause counts as playing, so the end comes only after 10.26.
        Assert.False(sequencer.IsPlaying);
    }

    [Fact]
    public void Steps_clamp_their_strengths_and_durations()
    {
        // Strengths are held between 0 and 1, and a negative duration becomes 0.
        var step = new HapticStep(-1f, 3f, -0.5f);
        Assert.Equal((0f, 1f, 0f), (step.Low, step.High, step.Duration));
    }

    [Fact]
    public void Bridge_plays_the_pattern_of_the_same_kind_scaled_by_intensity_and_switches_the_output()
    {
        var device = new LoggingHapticsDevice();
        var played = new List<HapticPattern>();
        device.PatternPlayed += played.Add;
        var bridge = new FeedbackHapticsBridge(device);

        foreach (var kind in Enum.GetValues<FeedbackPattern>())
        {
            bridge.Play(kind, 1f);
        }

        bridge.Play(FeedbackPattern.HeavyImpact, 0.5f);
        bridge.SetEnabled(false);

        // The loop sends the kinds in enum order, so the names match the enum's, followed by the
        // one extra call at half intensity.
        Assert.Equal([.. Enum.GetNames<FeedbackPattern>(), "HeavyImpact"], played.Select(p => p.Name));
        // The expected value is worked out from the shared pattern, so retuning HeavyImpact does
        // not break the test.
        Assert.Equal(HapticPatterns.HeavyImpact.Steps[0].Low * 0.5f, played[^1].Steps[0].Low, 5);
        Assert.False(device.IsOutputEnabled);
    }
}
