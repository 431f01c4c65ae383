using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// Where a HUD element sits inside its parent's rect, in the usual anchor model. Layout values are in
/// reference pixels with Y up: anchors (0, 0) are the parent's bottom-left corner and (1, 1) its top-right.
/// Each anchor is a point of the parent rect; when <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are
/// equal the element keeps its <see cref="SizeDelta"/> as its size, when they differ it stretches with the
/// parent and <see cref="SizeDelta"/> is added to the stretched size. <see cref="AnchoredPosition"/> places
/// the <see cref="Pivot"/> relative to the anchors' reference point. The transform's local scale (X, Y) and
/// rotation about Z apply around the pivot, to the element and its children.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, 0..1 of the parent rect on each axis.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>Upper-right anchor, 0..1 of the parent rect on each axis.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of this rect (0..1 on each axis) that is placed, scaled and rotated about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The size beyond the anchored size, reference pixels (the size itself for unstretched anchors).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>
    /// The pivot's offset from the anchors' reference point, reference pixels, Y up. It is stored in the
    /// transform's local X and Y, so code that recentres an element through its transform
    /// (local position (0, 0, 0)) puts it back on its anchors.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor, reference pixels.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor, reference pixels.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            AnchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The canvas this element is drawn on (the nearest one above it), or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>This element's rect in its own layout space (origin at the pivot), reference pixels.</summary>
    public Rect Rect
    {
        get
        {
            UiLayout.Resolve(GameObject, out _, out Rect local);
            return local;
        }
    }

    /// <summary>
    /// The window-pixel rect this element covers (origin top left, Y down); for a rotated element the
    /// bounds of its corners.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Matrix3x2 m = UiLayout.Resolve(GameObject, out _, out Rect local);
            return UiLayout.Bounds(m, local);
        }
    }

    /// <summary>The window-pixel position of this rect's centre.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Matrix3x2 m = UiLayout.Resolve(GameObject, out _, out Rect local);
            return Vector2.Transform(local.Center, m);
        }
    }

    /// <summary>True when the window point lies inside this (possibly rotated) rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Matrix3x2 m = UiLayout.Resolve(GameObject, out _, out Rect local);
        return Matrix3x2.Invert(m, out Matrix3x2 inverse) && local.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>
    /// Anchors and pivot at one point of the parent (for example (1, 1) for the top-right corner), the pivot's
    /// offset from it and the size, all in reference pixels with Y up.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent rect, inset by the given margins (reference pixels).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Sets both anchors, keeping pivot, size delta and position.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        return this;
    }
}
