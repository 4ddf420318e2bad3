using Lumidot.Engine.Scene;

namespace Game.Code.View.World.Components;

/// <summary>One grid cell of a built level.</summary>
public class BlockComponent : Component
{
}
