using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>Creating UI objects, whose transform is a <see cref="RectTransform"/>.</summary>
public static class UiObjects
{
    /// <summary>A new child object of <paramref name="parent"/> laid out by a rect transform.</summary>
    public static RectTransform CreateUiChild(this SceneObject parent, string name) =>
        (RectTransform)parent.CreateChild(name, RectTransform.Factory).Transform;
}
