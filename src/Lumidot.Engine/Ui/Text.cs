using Lumidot.Engine.Rendering;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A string drawn in its rectangle at <see cref="FontSize"/> canvas units, aligned by <see cref="Alignment"/>; lines
/// break at '\n' only. Glyphs are rasterised at the font size times the canvas scale and scaled with the element's
/// own scale, so a growing element does not make the font rasterise every size. Measuring goes through the engine's
/// <see cref="ITextMeasurer"/>; the line split and widths are cached until the text or the size changes.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private string[] _lines = [""];
    private float[] _widths = [0f];
    private int _measuredSize = -1;
    private byte _measuredStyle;
    private float _lineHeight;

    public Text()
    {
        Color = Rgba.Black;
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value)
            {
                return;
            }

            _value = value;
            _lines = value.Split('\n');
            _widths = new float[_lines.Length];
            _measuredSize = -1;
        }
    }

    /// <summary>The font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>0 regular, 1 bold.</summary>
    public byte FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The width and height of the text block in canvas units, at the present canvas scale.</summary>
    public Vec2 PreferredSize
    {
        get
        {
            var scale = Canvas.Of(Transform)?.ScaleFactor ?? 1f;
            var pixelSize = PixelSize(scale);
            Measure(pixelSize);
            var width = 0f;
            foreach (var w in _widths)
            {
                width = MathF.Max(width, w);
            }

            var k = pixelSize > 0 ? FontSize / pixelSize : 0f;
            return new Vec2(width * k, _lineHeight * LineSpacing * _lines.Length * k);
        }
    }

    protected internal override void Submit(RenderList list, in ScreenFrame frame, Rgba color, StencilMode stencil, byte stencilRef, float canvasScale)
    {
        if (_value.Length == 0)
        {
            return;
        }

        var pixelSize = PixelSize(canvasScale);
        if (pixelSize <= 0)
        {
            return;
        }

        Measure(pixelSize);

        // Local units per rasterised pixel, and the element's own scale on top of the canvas's.
        var unitsPerPixel = FontSize / pixelSize;
        var elementScale = frame.AxisY.Length * unitsPerPixel;
        var rect = RectTransform.Rect;
        var lineHeight = _lineHeight * LineSpacing * unitsPerPixel;
        var blockHeight = lineHeight * _lines.Length;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };

        for (var i = 0; i < _lines.Length; i++)
        {
            if (_lines[i].Length == 0)
            {
                continue;
            }

            var width = _widths[i] * unitsPerPixel;
            var left = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };

            ref var c = ref list.Add();
            c.Kind = DrawKind.Text;
            c.Text = _lines[i];
            c.FontSize = pixelSize;
            c.FontStyle = FontStyle;
            c.TextScale = elementScale;
            c.Center = frame.ToScreen(new Vec2(left, top - i * lineHeight));
            c.Size = new Vec2(width * frame.AxisX.Length, lineHeight * frame.AxisY.Length);
            c.Color = color;
            c.Stencil = stencil;
            c.StencilRef = stencilRef;
        }
    }

    private int PixelSize(float canvasScale) => Math.Max(1, (int)MathF.Round(FontSize * canvasScale));

    private void Measure(int pixelSize)
    {
        if (pixelSize == _measuredSize && FontStyle == _measuredStyle)
        {
            return;
        }

        var measurer = GameObject is not null && Engine.TryGetService<ITextMeasurer>(out var installed) ? installed : ApproximateTextMeasurer.Instance;
        for (var i = 0; i < _lines.Length; i++)
        {
            _widths[i] = measurer.MeasureWidth(_lines[i], pixelSize, FontStyle);
        }

        _lineHeight = measurer.LineHeight(pixelSize, FontStyle);
        _measuredSize = pixelSize;
        _measuredStyle = FontStyle;
    }
}
