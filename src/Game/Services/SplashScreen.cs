using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Services;

/// <summary>
/// The splash of the first scene: the title, the logo and a loading bar that fills with the splash loader's
/// wait, shown while the next scene's load is pending (after the consent answer, or at once on a launch after
/// agreement). The bar follows the wait in game time frame by frame; the logo breathes on real time.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>Real seconds of one breath of the logo.</summary>
    private const float BreathSeconds = 2.4f;

    /// <summary>How much the logo grows at the top of a breath, as a share of its size.</summary>
    private const float BreathScale = 0.025f;

    private int _percentShown = -1;

    public LoadScene? Loader { get; set; }

    /// <summary>The bar's fill (a horizontal filled image).</summary>
    public Image? Bar { get; set; }

    public Text? Percent { get; set; }

    public Transform? Logo { get; set; }

    /// <summary>Shows the splash and starts the loader's wait.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Loader?.LoadNextScene();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        float progress = Loader?.Progress ?? 0f;
        if (Bar != null)
        {
            Bar.FillAmount = progress;
        }

        int percent = (int)(progress * 100f);
        if (Percent != null && percent != _percentShown)
        {
            _percentShown = percent;
            Percent.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (Logo != null)
        {
            float breath = 1f + (BreathScale * MathF.Sin(Time.UnscaledTime * MathF.Tau / BreathSeconds));
            Logo.LocalScale = new Vector3(breath, breath, 1f);
        }
    }
}
