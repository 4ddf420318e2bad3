namespace Lumidot.Engine.Tweening;

/// <summary>Limits a vector tween to one axis; the other components keep whatever value they have at each step.</summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
    Z,
}
