using System.Globalization;
using ServiceStation.Engine.Kits.Cameras;
using ServiceStation.Engine.Maths;
using ServiceStation.Game.Scenes;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>The controller's share of the vehicle's looks: the chosen paint colour and the vehicle camera.</summary>
public sealed partial class MainScript
{
    private Color? _newColor;

    /// <summary>
    /// The chase camera of the vehicle being driven: the camera button steps it through the vehicle's camera
    /// angles (<see cref="CarData.ChangeCam"/>).
    /// </summary>
    public ChaseCamera? CarCam;

    /// <summary>
    /// The paint colour the player chose last, which the paint service sprays. The colour chooser's apply
    /// actions set it, and every setting is kept in the store at once (<see cref="StoreKeys.NewColor"/>), so
    /// the next level offers the same colour. Before the player ever chose one it is the chooser's first
    /// swatch, so painting without a choice sprays a real colour rather than a transparent black.
    /// </summary>
    public Color NewColor
    {
        get => _newColor ??= LoadNewColor();
        set
        {
            _newColor = value;
            Runtime.Store.SetString(StoreKeys.NewColor, FormatColor(value));
        }
    }

    /// <summary>The stored text of a colour: red, green, blue and alpha (0..1) separated by spaces.</summary>
    public static string FormatColor(Color color) =>
        string.Join(' ', new[] { color.R, color.G, color.B, color.A }.Select(c => c.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>The colour <paramref name="text"/> holds (see <see cref="FormatColor"/>), or null when it holds none.</summary>
    public static Color? ParseColor(string text)
    {
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4)
        {
            return null;
        }

        var values = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                return null;
            }
        }

        return new Color(Mathx.Clamp01(values[0]), Mathx.Clamp01(values[1]), Mathx.Clamp01(values[2]), Mathx.Clamp01(values[3]));
    }

    private Color LoadNewColor()
    {
        string stored = Runtime.Store.GetString(StoreKeys.NewColor);
        Color? color = stored.Length == 0 ? null : ParseColor(stored);
        if (color == null && stored.Length > 0)
        {
            Log.Warning($"MainScript: stored paint colour '{stored}' is not a colour; the first swatch is used");
        }

        return color ?? CarColors.All[0].Color;
    }
}
