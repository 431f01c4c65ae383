using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.Scenes;

namespace ServiceStation.Game.Service;

/// <summary>
/// The paint colour chooser of a driver-on-foot level (the HUD's <c>ColorSelectionGUI</c>), on the object of
/// a palette of the game's car colours. It has two apply actions, and each stores the colour into the
/// controller's <see cref="MainScript.NewColor"/>, which the paint service then sprays:
/// <see cref="ApplyColor"/>, the palette's Apply button, takes the selected swatch, closes the chooser and
/// tints the preview; <see cref="ApplyPressed"/>, run by every swatch press, takes the pressed colour at
/// once, so the choice counts even when the player paints without pressing Apply.
/// Each time the chooser opens it shows the colour already chosen.
/// </summary>
public sealed class ColorChooser : Behaviour
{
    /// <summary>The palette panel this chooser sits on.</summary>
    public ColorPalette? Palette;

    /// <summary>A material that shows the applied colour (the paint preview), or none.</summary>
    public Material? PreviewMaterial;

    /// <summary>The colour the player last pressed on the palette (white before any press).</summary>
    public Color CurrentColor { get; set; } = Color.White;

    /// <summary>
    /// Builds the chooser: a palette of the twelve car colours named <paramref name="name"/> under
    /// <paramref name="parent"/>, closing on Apply, with its two apply actions wired. It starts shown;
    /// the paint service's set-up shows and hides its object.
    /// </summary>
    public static ColorChooser Build(Runtime runtime, RectTransform parent, Material? preview = null, string name = "ColorSelectionGUI")
    {
        ColorPalette palette = ColorPalette.Build(runtime, parent, name);
        palette.CloseOnApply = true;
        ColorChooser chooser = palette.GameObject.AddComponent<ColorChooser>();
        chooser.Palette = palette;
        chooser.PreviewMaterial = preview;
        palette.OnApply.AddListener(chooser.ApplyColor);
        palette.OnColorSelected.AddListener(color =>
        {
            chooser.CurrentColor = color;
            chooser.ApplyPressed();
        });
        return chooser;
    }

    /// <summary>
    /// The first apply action: the selected colour becomes the controller's <see cref="MainScript.NewColor"/>,
    /// the chooser closes when it closes on apply, and the preview material takes the colour.
    /// </summary>
    public void ApplyColor()
    {
        if (Palette == null)
        {
            return;
        }

        Color color = Palette.SelectedColor;
        Store(color);
        if (Palette.CloseOnApply)
        {
            Palette.Close();
        }

        Log.Info("Apply Color ");
        if (PreviewMaterial != null)
        {
            PreviewMaterial.Color = color;
        }
    }

    /// <summary>
    /// The second apply action: the current colour becomes the palette's selected one and the controller's
    /// <see cref="MainScript.NewColor"/>.
    /// </summary>
    public void ApplyPressed()
    {
        Log.Info("Apply Pressed");
        Palette?.SelectColorWithoutNotify(CurrentColor);
        Store(CurrentColor);
    }

    protected override void OnEnable()
    {
        // Opening again shows the colour chosen before (or stored from an earlier level).
        if (Palette != null && MainScript.Instance is MainScript controller)
        {
            Color chosen = controller.NewColor;
            if (Palette.SelectColorWithoutNotify(chosen))
            {
                CurrentColor = chosen;
            }
        }
    }

    private static void Store(Color color)
    {
        if (MainScript.Instance is MainScript controller)
        {
            controller.NewColor = color;
        }
    }
}
