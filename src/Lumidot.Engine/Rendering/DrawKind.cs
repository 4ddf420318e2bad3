namespace Lumidot.Engine.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured, tinted, possibly rotated rectangle.</summary>
    Quad,

    /// <summary>One line of text at a font size.</summary>
    Text,
}
