using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>The window shows the same picture however the off-screen image reaches it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowPresentTests
{
    [SkippableFact]
    public async Task Copying_only_the_damage_into_the_window_shows_what_a_quad_over_the_whole_window_shows()
    {
        using var data = new TempDirectory("lumidot-present");

        // 300 frames: the boot screen, then level 1 under the tutorial, whose pulsing hand is drawn again in part
        // on most frames. The last frame's screenshot is what the window's buffer holds.
        var copied = await RunAsync(data, "copied", null);
        var quad = await RunAsync(data, "quad", "1");
        Assert.Contains("the window is shown by a quad over the window", quad.Output, StringComparison.Ordinal);
        Skip.IfNot(copied.Output.Contains("the window is shown by a framebuffer copy", StringComparison.Ordinal), "the GL framebuffer copy cannot be reached here");

        var a = ScreenshotImage.Load(data.File("copied.png"));
        var b = ScreenshotImage.Load(data.File("quad.png"));
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));

        // The hand's pulse is timed by the clock, so it may be caught at another size; nothing else may differ.
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8)
                {
                    differing++;
                }
            }
        }

        Assert.True(differing < a.Width * a.Height / 100, $"{differing} pixels differ");
    }

    private static async Task<DesktopRun.Result> RunAsync(TempDirectory data, string name, string? quadPresent)
    {
        var environment = new Dictionary<string, string>();
        if (quadPresent is not null)
        {
            environment["LUMIDOT_QUAD_PRESENT"] = quadPresent;
        }

        var result = await DesktopRun.RunAsync(
            ["--data-dir", data.File("data-" + name), "--frames", "300", "--screenshot", data.File(name + ".png")], environment);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return result;
    }
}
