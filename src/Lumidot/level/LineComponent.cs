using Lumidot.Engine.Scene;

namespace Game.Code.View.World.Components;

/// <summary>One straight segment of a drawn line, tinted with its line's colour.</summary>
public class LineComponent : Component
{
}
