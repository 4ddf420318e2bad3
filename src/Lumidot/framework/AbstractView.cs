using Lumidot.Engine.Scene;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// Base of every view: a scene component holding references to the parts of its scene that controllers drive.
/// Views have no lifecycle hooks of their own; screens override <see cref="OpenView"/> and <see cref="CloseView"/>.
/// </summary>
public abstract class AbstractView : Component
{
    public virtual void OpenView()
    {
    }

    public virtual void CloseView()
    {
    }
}
