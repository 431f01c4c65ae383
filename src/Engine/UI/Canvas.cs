using System.Numerics;

namespace ServiceStation.Engine.UI;

/// <summary>
/// The root of a screen-space HUD layer. Its rect is the whole window, measured in reference pixels: at the
/// 1280x720 reference resolution one reference pixel is one window pixel, and the layer scales with the
/// window (matching height by default, so a taller window makes everything bigger and a wider one only
/// adds room at the sides). Canvases draw in ascending <see cref="SortOrder"/> and the highest is hit first;
/// equal orders draw in the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    private float _match = 1f;

    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The window size the layout was designed for, in pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two (log scale).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Mathx.Clamp01(value);
    }

    internal long EnableSequence { get; private set; }

    /// <summary>Window pixels per reference pixel for the current window size.</summary>
    public float ScaleFactor => ComputeScale(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The canvas size in reference pixels (the window size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Runtime.Screen.Width / s, Runtime.Screen.Height / s);
        }
    }

    internal float ComputeScale(int screenWidth, int screenHeight)
    {
        float refW = MathF.Max(1f, ReferenceResolution.X);
        float refH = MathF.Max(1f, ReferenceResolution.Y);
        float logW = MathF.Log2(screenWidth / refW);
        float logH = MathF.Log2(screenHeight / refH);
        return MathF.Pow(2f, logW + ((logH - logW) * _match));
    }

    /// <summary>Layout space (Y up, reference pixels, origin bottom left) to window pixels (Y down, origin top left).</summary>
    internal Matrix3x2 ToScreen(out Rect localRect)
    {
        int w = Runtime.Screen.Width;
        int h = Runtime.Screen.Height;
        float s = ComputeScale(w, h);
        localRect = new Rect(0, 0, w / s, h / s);
        return new Matrix3x2(s, 0, 0, -s, 0, h);
    }

    protected internal override void OnEnable()
    {
        EnableSequence = Runtime.Ui.NextCanvasSequence();
        Runtime.Ui.Register(this);
    }

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
