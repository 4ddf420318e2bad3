/*
 * Checks how WindowDisplay.Find chooses where window tests run, giving it a made-up environment
 * through a lookup delegate so the machine's own PATH and DISPLAY play no part, and checks that a
 * run handed a result with no display ends in a SkipException.
 */
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

public sealed class WindowDisplayTests
{
    [Theory]
    [InlineData(true, ":7", "xvfb-run")]
    [InlineData(true, null, "xvfb-run")]
    [InlineData(false, ":7", "current display")]
    [InlineData(false, null, "skipped")]
    [InlineData(false, " ", "skipped")]
    public void Window_tests_prefer_xvfb_run_then_the_current_display(bool hasXvfbRun, string? display, string expected)
    {
        using var bin = new TempDirectory("lumidot-path");
        if (hasXvfbRun)
        {
            // An empty file will do: the tool only has to be found in the PATH folder, it is not
            // run here.
            File.WriteAllText(bin.File("xvfb-run"), "");
        }

        var found = WindowDisplay.Find(name => name switch { "PATH" => bin.Path, "DISPLAY" => display, _ => null });

        // The skip reason is looked at first. A DISPLAY of one space counts as no display, so that
        // case ends as skipped.
        var kind = found.SkipReason is not null ? "skipped" : found.XvfbRun is not null ? "xvfb-run" : "current display";
        Assert.Equal(expected, kind);
        Assert.Equal(hasXvfbRun ? bin.File("xvfb-run") : null, found.XvfbRun);
    }

    [Fact]
    public async Task Without_xvfb_run_or_a_display_a_window_test_is_skipped_and_says_why()
    {
        using var bin = new TempDirectory("lumidot-path");
        var nowhere = WindowDisplay.Find(name => name == "PATH" ? bin.Path : null);

        var skipped = await Assert.ThrowsAsync<SkipException>(() => DesktopRun.RunAsync(["--frames", "1"], display: nowhere));

        Assert.Contains("xvfb-run", skipped.Message, StringComparison.Ordinal);
        Assert.Contains("DISPLAY is not set", skipped.Message, StringComparison.Ordinal);
    }
}
