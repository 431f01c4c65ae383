using System.Numerics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Kits.Colors;

/// <summary>
/// A colour-picker panel: a grid of round swatches, the name of the chosen colour, an Apply button and a
/// close button (see <see cref="Build"/>). Pressing a swatch selects its colour and raises
/// <see cref="OnColorSelected"/>; Apply raises <see cref="OnApply"/> (and closes the panel when
/// <see cref="CloseOnApply"/> is set); what applying does to the game is for the scene's listeners.
/// The component sits on the panel's own object, which <see cref="Close"/> hides and <see cref="Open"/> shows.
/// </summary>
public sealed partial class ColorPalette : Behaviour
{
    /// <summary>Drawn size of the selected swatch, as a share of the others'.</summary>
    private const float SelectedScale = 1.08f;

    private readonly List<Swatch> _swatches = [];
    private Text? _nameLabel;
    private int _selected = -1;

    /// <summary>The swatches' colours, in grid order (left to right, top to bottom).</summary>
    public IReadOnlyList<NamedColor> Colors => _swatches.ConvertAll(s => s.Color);

    /// <summary>Index of the selected swatch, −1 before any is selected.</summary>
    public int SelectedIndex => _selected;

    /// <summary>The selected colour (white before any is selected).</summary>
    public Color SelectedColor => _selected >= 0 ? _swatches[_selected].Color.Color : Color.White;

    /// <summary>The selected colour's name ("" before any is selected).</summary>
    public string SelectedName => _selected >= 0 ? _swatches[_selected].Color.Name : "";

    /// <summary>Apply also closes the panel (after its listeners have run).</summary>
    public bool CloseOnApply { get; set; }

    /// <summary>Raised with the colour of a swatch the player presses (also when it was selected already).</summary>
    public UiEvent<Color> OnColorSelected { get; } = new();

    /// <summary>Raised by the Apply button; listeners read <see cref="SelectedColor"/>.</summary>
    public UiEvent OnApply { get; } = new();

    /// <summary>Raised when the panel is closed, by its close button, by Apply or by code.</summary>
    public UiEvent OnClose { get; } = new();

    /// <summary>The panel is shown (its own object is active).</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>The swatch buttons, in grid order.</summary>
    public IReadOnlyList<Button> Swatches => _swatches.ConvertAll(s => s.Button);

    /// <summary>The button of swatch <paramref name="index"/>, without making the list <see cref="Swatches"/> makes.</summary>
    public Button SwatchButton(int index) => _swatches[index].Button;

    /// <summary>Selects swatch <paramref name="index"/> and raises <see cref="OnColorSelected"/> with its colour.</summary>
    public void Select(int index)
    {
        SelectWithoutNotify(index);
        OnColorSelected.InvokeReporting(SelectedColor, this, nameof(OnColorSelected));
    }

    /// <summary>Selects swatch <paramref name="index"/> (shows its ring and name) without raising an event.</summary>
    public void SelectWithoutNotify(int index)
    {
        if (index < 0 || index >= _swatches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the palette has {_swatches.Count} swatches");
        }

        _selected = index;
        for (int i = 0; i < _swatches.Count; i++)
        {
            Swatch swatch = _swatches[i];
            bool selected = i == index;
            swatch.Ring.GameObject.SetActive(selected);
            swatch.Button.Transform.LocalScale = selected ? new Vector3(SelectedScale, SelectedScale, 1f) : Vector3.One;
        }

        if (_nameLabel != null)
        {
            _nameLabel.Value = SelectedName;
        }
    }

    /// <summary>
    /// Selects the swatch showing <paramref name="color"/> (compared as colours are, approximately), without an
    /// event; false when no swatch shows it, and the selection stays as it was.
    /// </summary>
    public bool SelectColorWithoutNotify(Color color)
    {
        int index = _swatches.FindIndex(s => s.Color.Color == color);
        if (index >= 0)
        {
            SelectWithoutNotify(index);
        }

        return index >= 0;
    }

    /// <summary>Raises <see cref="OnApply"/>, then closes the panel if <see cref="CloseOnApply"/> is set.</summary>
    public void Apply()
    {
        OnApply.InvokeReporting(this, nameof(OnApply));
        if (CloseOnApply)
        {
            Close();
        }
    }

    /// <summary>Shows the panel.</summary>
    public void Open() => GameObject.SetActive(true);

    /// <summary>Hides the panel and raises <see cref="OnClose"/>; nothing happens when it is hidden already.</summary>
    public void Close()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(false);
        OnClose.InvokeReporting(this, nameof(OnClose));
    }

    private void AddSwatch(NamedColor color, Button button, Image ring)
    {
        int index = _swatches.Count;
        _swatches.Add(new Swatch(color, button, ring));
        button.OnClick.AddListener(() => Select(index));
    }

    private sealed record Swatch(NamedColor Color, Button Button, Image Ring);
}
