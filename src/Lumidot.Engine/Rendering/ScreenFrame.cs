using System.Numerics;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// A 2D frame on the screen: where a local origin lands (pixels, bottom-left origin) and the pixel vectors of one
/// local unit along x and y. Renderers describe their rectangles in local units and this turns them into commands.
/// </summary>
public readonly struct ScreenFrame(Vec2 origin, Vec2 axisX, Vec2 axisY)
{
    public Vec2 Origin { get; } = origin;

    public Vec2 AxisX { get; } = axisX;

    public Vec2 AxisY { get; } = axisY;

    /// <summary>The frame of a transform seen as screen pixels (its world space is screen space, as on a canvas).</summary>
    public static ScreenFrame FromMatrix(in Matrix4x4 m) => new(new Vec2(m.M41, m.M42), new Vec2(m.M11, m.M12), new Vec2(m.M21, m.M22));

    /// <summary>The same frame mirrored in its local x or y.</summary>
    public ScreenFrame Mirrored(bool x, bool y) => new(Origin, x ? -AxisX : AxisX, y ? -AxisY : AxisY);

    public Vec2 ToScreen(Vec2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    /// <summary>Whether the frame has collapsed to nothing (a zero scale).</summary>
    public bool IsDegenerate => MathF.Abs(AxisX.X * AxisY.Y - AxisX.Y * AxisY.X) < 1e-10f;

    /// <summary>Appends the local rectangle [min, max] showing <paramref name="source"/> of the texture.</summary>
    public void EmitQuad(RenderList list, Vec2 min, Vec2 max, Texture texture, RectInt source, Rgba color, StencilMode stencil, byte stencilRef)
    {
        if (TryMakeQuad(min, max, texture, source, color, stencil, stencilRef, out var command))
        {
            list.Add(in command);
        }
    }

    /// <summary>The command of the local rectangle [min, max] showing <paramref name="source"/>; false when it is empty.</summary>
    public bool TryMakeQuad(Vec2 min, Vec2 max, Texture texture, RectInt source, Rgba color, StencilMode stencil, byte stencilRef, out DrawCommand c)
    {
        c = default;
        var width = max.X - min.X;
        var height = max.Y - min.Y;
        if (width <= 0 || height <= 0 || source.Width <= 0 || source.Height <= 0)
        {
            return false;
        }

        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.Source = source;
        c.Center = ToScreen(new Vec2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f));
        c.Size = new Vec2(AxisX.Length * width, AxisY.Length * height);
        c.Rotation = MathF.Atan2(AxisX.Y, AxisX.X);
        c.FlipY = AxisX.X * AxisY.Y - AxisX.Y * AxisY.X < 0;
        c.Color = color;
        c.Stencil = stencil;
        c.StencilRef = stencilRef;
        return true;
    }
}
