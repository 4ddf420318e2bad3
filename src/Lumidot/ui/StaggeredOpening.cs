using Game.Code.Controller.Utils;
using Game.Code.Model.GameState;
using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The opening of the canvas-group screens: the group fades in and accepts input at once, every active transform of
/// the root's subtree (the root first, then depth-first, skipping inactive objects and all below them) is zeroed,
/// and then each grows back over 0.1 s, one after another, <c>stagger</c> seconds of real time apart. In the
/// unit-scale variant each grows to (1, 1, 1); in the remembered-scale variant to the scale it had when the
/// opening began. With reduced motion the group only fades in. Everything up to the first element's tween happens within the call; the rest resumes on the
/// main thread after each wait. An opening cannot be cancelled; an error ends it and is reported to the engine.
/// </summary>
public static class StaggeredOpening
{
    /// <summary>Seconds each element takes to grow.</summary>
    public const float GrowSeconds = 0.1f;

    /// <summary>Starts the opening and returns a task that ends after the last element's tween has started.</summary>
    public static Task Open(Component view, CanvasGroup group, Transform root, float staggerSeconds, bool rememberScale) =>
        RunAsync(view, group, root, staggerSeconds, rememberScale);

    /// <summary>Appends <paramref name="root"/> and its active descendants, depth-first, to <paramref name="into"/>.</summary>
    public static void Collect(Transform root, List<Transform> into)
    {
        into.Add(root);
        AddActiveChildren(root, into);
    }

    private static async Task RunAsync(Component view, CanvasGroup group, Transform root, float staggerSeconds, bool rememberScale)
    {
        var engine = view.Engine;
        try
        {
            CanvasGroupHelper.EnableAsync(group);
            if (PlayerSwitchPreference.MotionReduced(engine))
            {
                // Reduced motion: the screen only fades in, its elements at their full size from the start.
                return;
            }

            var first = new List<Transform>();
            Collect(root, first);
            var scales = rememberScale ? new List<Vec3>(first.Count) : null;
            foreach (var transform in first)
            {
                scales?.Add(transform.LocalScale);
                transform.LocalScale = Vec3.Zero;
            }

            var elements = new List<Transform>(first.Count);
            Collect(root, elements);
            for (var k = 0; k < elements.Count; k++)
            {
                var target = scales is null ? Vec3.One : scales[System.Math.Min(k, scales.Count - 1)];
                elements[k].TweenScale(target, GrowSeconds);
                if (k + 1 < elements.Count)
                {
                    await engine.Scheduler.Delay(staggerSeconds, realTime: true);
                }
            }
        }
        catch (Exception exception)
        {
            engine.ReportException(exception, $"{view.GetType().Name}::OpenView");
        }
    }

    private static void AddActiveChildren(Transform parent, List<Transform> into)
    {
        foreach (var child in parent.Children)
        {
            if (!child.GameObject.ActiveSelf)
            {
                continue;
            }

            into.Add(child);
            AddActiveChildren(child, into);
        }
    }
}
