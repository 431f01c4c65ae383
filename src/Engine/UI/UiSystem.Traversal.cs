/*
 * Flattens the UI object tree into a back-to-front list of graphics that serves both drawing and
 * hit-testing. CollectNodes takes the canvases in sort order and starts Visit at each root; Visit
 * recurses, passing matrices, rect, alpha and raycast blocking down to the children.
 * CollectDrawList turns the resulting nodes into draw items, while Raycast reads the same list
 * from its end to find the front-most hit.
 */
using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>One drawn graphic as the traversal finds it, with its hit-test and drawing matrices.</summary>
internal readonly record struct UiNode(Graphic Graphic, Canvas Canvas, Matrix3x2 Layout, Matrix3x2 Visual, Rect LocalRect, float Alpha, bool BlocksRaycasts);

public sealed partial class UiSystem
{
    /// <summary>
    /// Shared by drawing and hit-testing: each CollectNodes call clears and refills it, so a
    /// returned list holds good only until the next call.
    /// </summary>
    private readonly List<UiNode> _nodes = [];

    /// <summary>
    /// Fills <paramref name="items"/> with this frame's graphics in drawing order (back to front): canvases by
    /// sort order, each drawn parent first, then children in order. Inactive objects and disabled graphics
    /// are left out; pressed controls are drawn at their <see cref="Selectable.PressedScale"/>.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        List<UiNode> nodes = CollectNodes();
        for (int i = 0; i < nodes.Count; i++)
        {
            UiNode node = nodes[i];
            Matrix3x2 v = node.Visual;
            Rect r = node.LocalRect;
            Vector2 topLeft = Vector2.Transform(new Vector2(r.X, r.YMax), v);
            // The matrix rows are the transformed axes, so their lengths give the scale even under
            // rotation. A scale of 2 turned by 90 degrees has M11 = 0 and M12 = 2: length 2, angle
            // 90.
            float xScale = new Vector2(v.M11, v.M12).Length();
            float yScale = new Vector2(v.M21, v.M22).Length();
            float rotation = MathF.Atan2(v.M12, v.M11) * Mathx.Rad2Deg;
            Color color = node.Graphic.Color;
            Selectable? tint = node.Graphic.TintSource;
            if (tint != null && tint.IsAlive && tint.TargetGraphic == node.Graphic)
            {
                color *= tint.CurrentTint;
            }

            if (node.Alpha < 1f)
            {
                color = color.WithAlpha(color.A * node.Alpha);
            }

            items.Add(new UiDrawItem(node.Graphic, node.Canvas, topLeft, new Vector2(r.Width * xScale, r.Height * yScale), rotation, yScale, color, node.Alpha));
        }
    }

    private List<UiNode> CollectNodes()
    {
        _nodes.Clear();
        IReadOnlyList<Canvas> canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            Matrix3x2 toScreen = canvas.ToScreen(out Rect rect);
            Visit(canvas.GameObject, canvas, toScreen, toScreen, rect, 1f, true, isCanvasRoot: true);
        }

        return _nodes;
    }

    private void Visit(GameObject go, Canvas canvas, Matrix3x2 layout, Matrix3x2 visual, Rect rect, float alpha, bool blocks, bool isCanvasRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        List<Component> components = go.ComponentsInternal;
        RectTransform? rt = null;
        Selectable? control = null;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                // Returning here drops the whole subtree before any node is added, because
                // graphics are only collected in the second loop.
                case Canvas when !isCanvasRoot:
                    // A canvas below another one is drawn on its own, in its own sort order.
                    return;
                case RectTransform r:
                    rt ??= r;
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    // Nested groups multiply, so 0.5 inside 0.5 gives 0.25, and once one group
                    // stops blocking, nothing below can turn it back on. Siblings keep their own
                    // values, as the parameters are copies.
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    control ??= s;
                    _ = s.TargetGraphic;
                    break;
            }
        }

        if (rt != null && !isCanvasRoot)
        {
            // The parent's rect goes in and this object's rect comes out. With row vectors the
            // left matrix applies first, so local must stay on the left.
            Matrix3x2 local = UiLayout.Local(rt, rect, out rect);
            layout = local * layout;
            visual = local * visual;
        }

        if (control != null && control.IsPressed && control.PressedScale != 1f)
        {
            // Only the visual matrix shrinks or grows, about the control's centre; the hit area
            // follows layout and stays put during a press.
            visual = Matrix3x2.CreateScale(control.PressedScale, rect.Center) * visual;
        }

        // A second pass, so that a group or control listed after the graphic still affects it.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                _nodes.Add(new UiNode(g, canvas, layout, visual, rect, alpha, blocks));
            }
        }

        List<Transform> children = go.Transform.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, canvas, layout, visual, rect, alpha, blocks, isCanvasRoot: false);
        }
    }
}
