using System.Numerics;

namespace ServiceStation.Engine.Rendering;

/// <summary>
/// The boxes that decide whether a fading renderer stands between a camera and what it looks at, in the
/// renderer's local space (metres). Static batching gives every merged renderer of one fading piece the
/// same shape, made of all the piece's parts, so a roof's slab, fascia, lamps and signs fade together, while
/// the empty hall under the roof does not count as part of it.
/// </summary>
public sealed class OccluderShape
{
    private readonly Bounds[] _boxes;

    /// <param name="boxes">At least one box, in the local space of the renderers that share the shape.</param>
    public OccluderShape(IReadOnlyList<Bounds> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        if (boxes.Count == 0)
        {
            throw new ArgumentException("an occluder shape needs at least one box", nameof(boxes));
        }

        _boxes = [.. boxes];
        Vector3 min = _boxes[0].Min;
        Vector3 max = _boxes[0].Max;
        for (int i = 1; i < _boxes.Length; i++)
        {
            min = Vector3.Min(min, _boxes[i].Min);
            max = Vector3.Max(max, _boxes[i].Max);
        }

        Bounds = new Bounds(min, max);
    }

    /// <summary>The box round all the boxes.</summary>
    public Bounds Bounds { get; }

    public IReadOnlyList<Bounds> Boxes => _boxes;

    /// <summary>True when the segment from <paramref name="from"/> to <paramref name="to"/> (local space) passes through a box.</summary>
    public bool Crosses(Vector3 from, Vector3 to)
    {
        if (!SegmentCrosses(Bounds, from, to))
        {
            return false;
        }

        if (_boxes.Length == 1)
        {
            return true;
        }

        for (int i = 0; i < _boxes.Length; i++)
        {
            if (SegmentCrosses(_boxes[i], from, to))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The slab test: true when some point of the segment from <paramref name="from"/> to
    /// <paramref name="to"/> lies in <paramref name="box"/> (touching counts).
    /// </summary>
    public static bool SegmentCrosses(in Bounds box, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float enter = 0f;
        float leave = 1f;
        return Slab(from.X, d.X, box.Min.X, box.Max.X, ref enter, ref leave) &&
               Slab(from.Y, d.Y, box.Min.Y, box.Max.Y, ref enter, ref leave) &&
               Slab(from.Z, d.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    /// <summary>Narrows [enter, leave] (fractions of the segment) to where it lies between min and max on one axis.</summary>
    private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-9f)
        {
            return start >= min && start <= max;
        }

        float a = (min - start) / delta;
        float b = (max - start) / delta;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
