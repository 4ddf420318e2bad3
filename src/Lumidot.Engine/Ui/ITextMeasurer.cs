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
