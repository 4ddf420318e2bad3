namespace Lumidot.Engine.Scene;

/// <summary>Hears of changes to a transform or to one above it; a listener that displaces another forwards to it.</summary>
internal interface ITransformListener
{
    void TransformChanged();
}
