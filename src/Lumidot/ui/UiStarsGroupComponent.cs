using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;

namespace Game.Code.View.Canvas;

/// <summary>One row of rating stars; shine i belongs to star i.</summary>
public class UiStarsGroupComponent : Component
{
    /// <summary>The stars in display order.</summary>
    public SceneObject[] stars = [];

    /// <summary>At least as many as <see cref="stars"/>.</summary>
    public ShineEffect[] starShiny = [];
}
