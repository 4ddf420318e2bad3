namespace Game.Code.Model.Definition;

/// <summary>The kinds of flying reward objects, one pool each.</summary>
public enum MovableType
{
    Money = 0,
    Coin = 1,

    /// <summary>A picture in flight: the request's launch callback gives each its sprite.</summary>
    Picture = 2,
}
