/*
 * Checks the pure layout calculation of the play screen without booting a game. CanvasOf turns a
 * window size into canvas units, a PlayScreenState describes what is shown, and PlayLayout.Compute
 * returns a rectangle per element together with the mode it chose. The first test goes through
 * every mix of the optional elements and looks for missing, escaping or overlapping rectangles.
 * The second checks which of the two modes is chosen, and between the two aspect limits compares
 * it with the other mode.
 */
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Ui;

/// <summary>The layout's rectangles for every combination of what the play screen shows, in canvases of every window shape.</summary>
public sealed class PlayLayoutTests
{
    /// <summary>The canvas of a window, as the canvas scaler makes it (reference 1080 × 1920, matched half by width, half by height).</summary>
    private static Vec2 CanvasOf(int width, int height)
    {
        // The scale is the geometric mean of the two ratios. A 1280 × 720 window gives √(1.185 ×
        // 0.375) ≈ 0.667 and so a canvas of 1920 × 1080; 540 × 960 gives 0.5 and 1080 × 1920.
        var scale = MathF.Sqrt(width / 1080f * (height / 1920f));
        return new Vec2(width / scale, height / scale);
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 360, 640 }, { 640, 360 }, { 540, 960 }, { 800, 800 }, { 900, 700 }, { 700, 900 }, { 1280, 720 }, { 1280, 1024 },
        { 1920, 1080 }, { 2560, 1440 }, { 1440, 2560 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_element_lies_inside_the_canvas_apart_from_the_others_and_off_the_board(int width, int height)
    {
        var canvas = CanvasOf(width, height);
        var bounds = new UiRect(0, 0, canvas.X, canvas.Y);
        // Each of the four bits switches one optional element, so 0 to 15 covers every mix. The
        // value 5, for example, shows the text box and the developer panel.
        for (var flags = 0; flags < 16; flags++)
        {
            foreach (var picture in new[] { new Vec2(8.5f, 8.5f), new Vec2(48.5f, 12.5f), new Vec2(10.5f, 20.5f) })
            {
                var state = new PlayScreenState
                {
                    Canvas = canvas, Picture = picture,
                    TextBox = (flags & 1) != 0, Overview = (flags & 2) != 0, DevPanel = (flags & 4) != 0, FrameRate = (flags & 8) != 0,
                };
                var layout = PlayLayout.Compute(state);
                var where = $"{width}x{height} {layout.Mode} {state}";
                // An element that is not shown has an empty rectangle and is filtered out, which
                // keeps it from counting in the checks below.
                var parts = new (string Name, UiRect Rect)[]
                {
                    ("board", layout.Board), ("header", layout.Header), ("settings", layout.Settings), ("undo", layout.Undo),
                    ("hint", layout.Hint), ("text box", layout.TextBox), ("overview", layout.Overview),
                    ("developer panel", layout.DevPanel), ("frame rate", layout.FrameRate),
                }.Where(p => p.Rect.Width > 0f && p.Rect.Height > 0f).ToArray();
                // Board, header, settings, undo and hint are there in every state, which makes
                // five, and up to nine with the optional ones. Without this count, a shown element
                // with an empty rectangle would drop out of the list and pass unnoticed.
                Assert.Equal(4 + (state.TextBox ? 1 : 0) + (state.Overview ? 1 : 0) + (state.DevPanel ? 1 : 0) + (state.FrameRate ? 1 : 0) + 1, parts.Length);
                foreach (var (name, rect) in parts)
                {
                    // Only the far edges get a small tolerance, for rounding in the sums behind
                    // them; the near edges may not go below zero at all.
                    Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= bounds.XMax + 1e-3f && rect.YMax <= bounds.YMax + 1e-3f, $"{where}: the {name} at {rect} leaves the canvas");
                }

                for (var i = 0; i < parts.Length; i++)
                {
                    for (var j = i + 1; j < parts.Length; j++)
                    {
                        var (a, b) = (parts[i].Rect, parts[j].Rect);
                        // The comparison is strict, so rectangles that merely share an edge do not
                        // overlap: one ending at 100 and one starting at 100 pass.
                        var overlap = MathF.Min(a.XMax, b.XMax) > MathF.Max(a.X, b.X) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.Y, b.Y);
                        Assert.False(overlap, $"{where}: the {parts[i].Name} at {a} overlaps the {parts[j].Name} at {b}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960, 8.5f, 8.5f, PlayLayoutMode.Bars)] // portrait
    [InlineData(1280, 720, 8.5f, 8.5f, PlayLayoutMode.Column)] // landscape
    [InlineData(1280, 720, 48.5f, 8.5f, PlayLayoutMode.Column)] // landscape, even for a wide picture
    [InlineData(800, 800, 8.5f, 8.5f, PlayLayoutMode.Bars)] // in between: the bars leave the square picture more room
    [InlineData(900, 700, 8.5f, 8.5f, PlayLayoutMode.Column)] // in between: with the text box below, the column does
    [InlineData(800, 800, 8.5f, 20.5f, PlayLayoutMode.Column)] // in between: a tall picture is larger beside the column
    public void The_window_shape_and_in_between_the_larger_picture_choose_the_bars_or_the_column(int width, int height, float pictureX, float pictureY, PlayLayoutMode mode)
    {
        var state = new PlayScreenState { Canvas = CanvasOf(width, height), Picture = new Vec2(pictureX, pictureY), TextBox = true };
        var layout = PlayLayout.Compute(state);
        Assert.Equal(mode, layout.Mode);
        // Computes the mode that was not chosen for the same state, so that the two boards can be
        // compared.
        var other = mode == PlayLayoutMode.Bars ? PlayLayout.Column(state) : PlayLayout.Bars(state);
        var aspect = state.Canvas.X / state.Canvas.Y;
        // Beyond these limits the shape alone decides, and the chosen board may well show the
        // picture smaller, so the sizes are compared only in between. The scale cancels out of the
        // aspect: a 900 × 700 window gives about 1.29, as its canvas does.
        if (aspect > PlayLayout.PortraitAspect && aspect < PlayLayout.LandscapeAspect)
        {
            // Equal scales pass too, so a tie may go to either mode here; the expected mode above
            // settles which.
            Assert.True(PlayLayout.FitScale(layout.Board, state.Picture) >= PlayLayout.FitScale(other.Board, state.Picture));
        }
    }
}
