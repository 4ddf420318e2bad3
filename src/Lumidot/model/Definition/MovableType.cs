namespace Game.Code.Model.Definition;

/// <summary>The kinds of flying reward objects, one pool each.</summary>
public enum MovableType
{
    Money = 0,
    Coin = 1,
}
