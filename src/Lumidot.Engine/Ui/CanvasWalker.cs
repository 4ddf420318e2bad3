using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// The two walks over a canvas's hierarchy, in drawing order: submitting its graphics (with canvas-group alpha,
/// masks through the stencil) and finding the topmost graphic under a screen point. Inactive objects, fully
/// transparent groups (drawing only) and zero-scaled subtrees are skipped, and so are graphics on objects without a
/// rect transform. Allocation-free.
/// </summary>
internal static class CanvasWalker
{
    public static void Draw(Canvas canvas, RenderList list)
    {
        canvas.Refresh();
        DrawNode(canvas.Transform, 1f, 0, list, canvas.ScaleFactor);
    }

    /// <summary>The topmost raycast target under the point on this canvas, or null.</summary>
    public static Graphic? Raycast(Canvas canvas, Vec2 screen)
    {
        canvas.Refresh();
        Graphic? hit = null;
        HitNode(canvas.Transform, screen, blocks: true, underMask: false, insideOuter: true, insideInner: true, ref hit);
        return hit;
    }

    private static void DrawNode(Transform t, float alpha, byte depth, RenderList list, float scale)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf)
        {
            return;
        }

        (t as RectTransform)?.Sync();
        Graphic? graphic = null;
        Mask? mask = null;
        ShineEffect? shine = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case Graphic { Enabled: true } g when graphic is null && t is RectTransform:
                    graphic = g;
                    break;
                case Mask { Enabled: true } m:
                    mask = m;
                    break;
                case ShineEffect { Enabled: true, IsVisible: true } s:
                    shine = s;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var frame = ScreenFrame.FromMatrix(t.LocalToWorld);
        if (frame.IsDegenerate)
        {
            return;
        }

        var color = default(Rgba);
        if (graphic is not null)
        {
            color = graphic.Color * graphic.StateTint;
            color.A *= alpha;
        }

        if (mask is not null && graphic is not null && depth < byte.MaxValue)
        {
            var inner = (byte)(depth + 1);
            var start = list.Count;
            graphic.Submit(list, frame, Rgba.White, StencilMode.MaskPush, inner, scale);
            var end = list.Count;
            if (mask.ShowMaskGraphic && color.A > 0f)
            {
                graphic.Submit(list, frame, color, StencilMode.Inside, inner, scale);
                shine?.Submit(list, graphic, frame, alpha, inner, scale);
            }

            DrawChildren(t, alpha, inner, list, scale);

            // Undo this mask's stencil so that later siblings see the outer masks only.
            for (var i = start; i < end; i++)
            {
                ref var pop = ref list.Add();
                pop = list[i];
                pop.Stencil = StencilMode.MaskPop;
            }

            return;
        }

        if (graphic is not null && color.A > 0f)
        {
            var stencil = graphic.ModifyStencil(depth > 0 ? StencilMode.Inside : StencilMode.None);
            graphic.Submit(list, frame, color, stencil, depth, scale);
            if (stencil != StencilMode.Outside)
            {
                // A cut-out draws outside the enclosing mask, where a shine's stencil cannot follow it.
                shine?.Submit(list, graphic, frame, alpha, depth, scale);
            }
        }

        DrawChildren(t, alpha, depth, list, scale);
    }

    private static void DrawChildren(Transform t, float alpha, byte depth, RenderList list, float scale)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], alpha, depth, list, scale);
        }
    }

    private static void HitNode(Transform t, Vec2 screen, bool blocks, bool underMask, bool insideOuter, bool insideInner, ref Graphic? hit)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf)
        {
            return;
        }

        (t as RectTransform)?.Sync();
        Graphic? graphic = null;
        Mask? mask = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case Graphic { Enabled: true } g when graphic is null && t is RectTransform:
                    graphic = g;
                    break;
                case Mask { Enabled: true } m:
                    mask = m;
                    break;
            }
        }

        if (ScreenFrame.FromMatrix(t.LocalToWorld).IsDegenerate)
        {
            return;
        }

        if (graphic is not null && blocks && graphic.RaycastTarget)
        {
            var isCutout = underMask && graphic.ModifyStencil(StencilMode.Inside) == StencilMode.Outside;
            var allowed = isCutout ? insideOuter && !insideInner : insideOuter && insideInner;
            if (allowed && graphic.RectTransform.TryScreenPointToLocalPoint(screen, null, out var local) && graphic.HitTestLocal(local))
            {
                hit = graphic;
            }
        }

        if (mask is not null && graphic is not null)
        {
            insideOuter = insideOuter && insideInner;
            insideInner = graphic.RectTransform.ContainsScreenPoint(screen);
            underMask = true;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitNode(children[i], screen, blocks, underMask, insideOuter, insideInner, ref hit);
        }
    }
}
