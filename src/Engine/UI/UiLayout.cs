using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// The rect maths shared by layout queries, hit-testing and the draw list. Matrices are for row vectors
/// (v * M) and map an element's layout space (Y up, reference pixels, origin at its pivot) to window pixels.
/// </summary>
internal static class UiLayout
{
    /// <summary>This element's placement inside its parent's layout space.</summary>
    public static Matrix3x2 Local(RectTransform rt, Rect parentRect, out Rect local)
    {
        Vector2 aMin = parentRect.PointAt(rt.AnchorMin);
        Vector2 aMax = parentRect.PointAt(rt.AnchorMax);
        Vector2 size = aMax - aMin + rt.SizeDelta;
        Vector2 pivot = rt.Pivot;
        Vector2 reference = aMin + ((aMax - aMin) * pivot);
        Vector2 position = reference + rt.AnchoredPosition;
        local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        Transform t = rt.Transform;
        Vector3 scale = t.LocalScale;
        Quaternion q = t.LocalRotation;

        // Only the turn about Z matters on a flat HUD; tilts about X or Y are ignored.
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        Matrix3x2 m = Matrix3x2.CreateTranslation(position);
        if (MathF.Abs(angle) > 1e-6f)
        {
            m = Matrix3x2.CreateRotation(angle) * m;
        }

        if (scale.X != 1f || scale.Y != 1f)
        {
            m = Matrix3x2.CreateScale(scale.X, scale.Y) * m;
        }

        return m;
    }

    /// <summary>
    /// Walks up to the nearest canvas (or the window, for an element outside any canvas) and returns the
    /// element's layout-to-window matrix. Objects without a rect pass their parent's rect through.
    /// </summary>
    public static Matrix3x2 Resolve(GameObject go, out Canvas? canvas, out Rect local)
    {
        Canvas? own = go.GetComponent<Canvas>();
        if (own != null)
        {
            canvas = own;
            return own.ToScreen(out local);
        }

        Transform? parent = go.Transform.Parent;
        Matrix3x2 parentMatrix;
        Rect parentRect;
        if (parent == null)
        {
            canvas = null;
            Services.Screen screen = go.Runtime.Screen;
            parentRect = new Rect(0, 0, screen.Width, screen.Height);
            parentMatrix = new Matrix3x2(1, 0, 0, -1, 0, screen.Height);
        }
        else
        {
            parentMatrix = Resolve(parent.GameObject, out canvas, out parentRect);
        }

        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            local = parentRect;
            return parentMatrix;
        }

        return Local(rt, parentRect, out local) * parentMatrix;
    }

    /// <summary>Window-pixel bounds of a layout rect's four corners.</summary>
    public static Rect Bounds(Matrix3x2 m, Rect r)
    {
        Vector2 a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        Vector2 b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        Vector2 c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        Vector2 d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>True when the window point lies inside the layout rect drawn through <paramref name="m"/>.</summary>
    public static bool Contains(Matrix3x2 m, Rect r, Vector2 screenPoint) =>
        Matrix3x2.Invert(m, out Matrix3x2 inverse) && r.Contains(Vector2.Transform(screenPoint, inverse));
}
