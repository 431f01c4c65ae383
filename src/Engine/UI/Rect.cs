using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// An axis-aligned rectangle. In layout space (a <see cref="RectTransform"/>'s own space) Y points up and
/// units are reference pixels; in screen space (<see cref="RectTransform.ScreenRect"/>) the origin is the
/// window's top left, Y points down and units are window pixels. The type itself does not care.
/// </summary>
public readonly struct Rect : IEquatable<Rect>
{
    public readonly float X;
    public readonly float Y;
    public readonly float Width;
    public readonly float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public float XMax => X + Width;

    public float YMax => Y + Height;

    /// <summary>Edges included; an empty or negative-size rect contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        Width > 0f && Height > 0f && point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The point at <paramref name="normalized"/> (0..1 on each axis) from <see cref="Min"/>.</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + (Width * normalized.X), Y + (Height * normalized.Y));

    public bool Equals(Rect other) =>
        MathF.Abs(X - other.X) < 1e-3f && MathF.Abs(Y - other.Y) < 1e-3f &&
        MathF.Abs(Width - other.Width) < 1e-3f && MathF.Abs(Height - other.Height) < 1e-3f;

    public override bool Equals(object? obj) => obj is Rect r && Equals(r);

    // Approximate equality cannot be hashed consistently; rects are not used as keys.
    public override int GetHashCode() => 0;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override string ToString() => FormattableString.Invariant($"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
