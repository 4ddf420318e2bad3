using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// A canvas-group screen that opens with <see cref="StaggeredOpening"/> and closes by fading its group out. A screen
/// names its group and the root of the subtree that grows in, and says whether its elements grow back to the scales
/// they had (the default is unit scale) and how far apart they start.
/// </summary>
public abstract class StaggeredView : AbstractView
{
    /// <summary>Seconds of real time between the elements of an opening.</summary>
    public const float StaggerSeconds = 0.02f;

    /// <summary>The shorter gap of the screens with many elements (the level-cover scroll, the star rating).</summary>
    public const float QuickStaggerSeconds = 0.01f;

    /// <summary>The group that fades in and out.</summary>
    protected abstract CanvasGroup OpeningGroup { get; }

    /// <summary>The root of the subtree that grows in.</summary>
    protected abstract Transform OpeningRoot { get; }

    /// <summary>The gap between elements; <see cref="StaggerSeconds"/> unless the screen says otherwise.</summary>
    protected virtual float OpeningStagger => StaggerSeconds;

    /// <summary>True where the elements grow back to the scales they had when the opening began.</summary>
    protected virtual bool RemembersScale => false;

    public override void OpenView() => _ = StaggeredOpening.Open(this, OpeningGroup, OpeningRoot, OpeningStagger, RemembersScale);

    public override void CloseView() => CanvasGroupHelper.DisableAsync(OpeningGroup);
}
