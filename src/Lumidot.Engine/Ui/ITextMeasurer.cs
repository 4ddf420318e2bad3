namespace Lumidot.Engine.Ui;

/// <summary>
/// Measures text as the backend will draw it (the desktop backend measures with its font). Install one as an engine
/// service; without one, <see cref="ApproximateTextMeasurer"/> is used so that layout works headless.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line at a font size in pixels (style 0 regular, 1 bold).</summary>
    float MeasureWidth(string line, int fontSize, byte style);

    /// <summary>The height in pixels of one line at a font size in pixels.</summary>
    float LineHeight(int fontSize, byte style);
}

/// <summary>A measurer for headless runs: every character is 0.55 em wide and a line is 1.2 em high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(string line, int fontSize, byte style) => line.Length * fontSize * 0.55f;

    public float LineHeight(int fontSize, byte style) => fontSize * 1.2f;
}
