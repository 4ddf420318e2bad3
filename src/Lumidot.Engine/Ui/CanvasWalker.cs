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

    /// <summary>
    /// The step both walks take at each object: skip it when inactive or zero-scaled, sync its rect, fold its
    /// canvas groups into the inherited alpha and raycast blocking, and find its first graphic (on a rect transform
    /// only), its mask and its visible shine.
    /// </summary>
    private static bool TryVisit(Transform t, float alpha, bool blocks, out Node node)
    {
        node = default;
        var o = t.GameObject;
        if (!o.ActiveSelf)
        {
            return false;
        }

        (t as RectTransform)?.Sync();
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case Graphic { Enabled: true } g when node.Graphic is null && t is RectTransform:
                    node.Graphic = g;
                    break;
                case Mask { Enabled: true } m:
                    node.Mask = m;
                    break;
                case ShineEffect { Enabled: true, IsVisible: true } s:
                    node.Shine = s;
                    break;
            }
        }

        node.Alpha = alpha;
        node.Blocks = blocks;
        node.Frame = ScreenFrame.FromMatrix(t.LocalToWorld);
        return !node.Frame.IsDegenerate;
    }

    /// <summary>What <see cref="TryVisit"/> found at one object.</summary>
    private struct Node
    {
        public Graphic? Graphic;
        public Mask? Mask;
        public ShineEffect? Shine;
        public ScreenFrame Frame;
        public float Alpha;
        public bool Blocks;
    }

    private static void DrawNode(Transform t, float alpha, byte depth, RenderList list, float scale)
    {
        if (!TryVisit(t, alpha, blocks: true, out var node) || node.Alpha <= 0f)
        {
            return;
        }

        alpha = node.Alpha;
        var graphic = node.Graphic;
        var mask = node.Mask;
        var shine = node.Shine;
        var frame = node.Frame;
        var color = default(Rgba);
        if (graphic is not null)
        {
            color = graphic.Color * graphic.StateTint;
            if (graphic.StateLighten > 0f)
            {
                color = Rgba.Lerp(color, new Rgba(1f, 1f, 1f, color.A), graphic.StateLighten);
            }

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
        if (!TryVisit(t, 1f, blocks, out var node))
        {
            return;
        }

        blocks = node.Blocks;
        var graphic = node.Graphic;
        var mask = node.Mask;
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
