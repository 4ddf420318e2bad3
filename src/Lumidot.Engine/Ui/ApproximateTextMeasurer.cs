namespace Lumidot.Engine.Ui;

/// <summary>A measurer for headless runs: every character is 0.55 em wide and a line is 1.2 em high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(string line, int fontSize, byte style) => line.Length * fontSize * 0.55f;

    public float LineHeight(int fontSize, byte style) => fontSize * 1.2f;
}
