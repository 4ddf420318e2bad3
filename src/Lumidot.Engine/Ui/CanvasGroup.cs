using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// Groups a UI subtree: <see cref="Alpha"/> multiplies the opacity of everything below; <see cref="Interactable"/>
/// false disables the controls below; <see cref="BlocksRaycasts"/> false lets pointer hits pass through everything
/// below (it is not over UI). Groups above combine (alphas multiply, flags and) unless
/// <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on a transform and above it.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(Transform transform)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return (alpha, interactable, blocks);
    }
}
