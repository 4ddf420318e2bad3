using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The settings screen.</summary>
public class UISettingsView : AbstractView
{
}
