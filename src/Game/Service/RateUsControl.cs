using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>
/// The star-rating prompt's panel: the player picks one to five stars and submits, which thanks them for
/// a second, records that they rated and reports the stars; four stars or more also open the game's rating
/// page. Either way the level's result screen follows through the controller. It sits on the prompt's own
/// object (<see cref="UIObj.RateUsScreen"/>), so <see cref="TurnOff"/> hides the whole prompt.
/// </summary>
public sealed class RateUsControl : Behaviour
{
    /// <summary>Ratings from this many stars up also open the rating page.</summary>
    public const int PageRating = 4;

    /// <summary>Seconds of game time the thank-you note stays before the prompt hides.</summary>
    public const float ThanksSeconds = 1f;

    /// <summary>The filled star images, in order: star i is filled for a rating above i.</summary>
    public GameObject[] Stars = [];

    /// <summary>The thank-you message shown once the rating is submitted.</summary>
    public GameObject? ThankYouNote;

    /// <summary>The row of star buttons; its animator draws attention until a star is picked.</summary>
    public GameObject? StarsObj;

    /// <summary>The submit button, hidden until a star is picked in this showing of the prompt.</summary>
    public GameObject? RateusB;

    /// <summary>The rating picked, in stars; 0 until a star is picked in this showing.</summary>
    public int c;

    /// <summary>The analytics event of a submitted rating: "UI: GamePlay: Rate US: (5) Stars Rated".</summary>
    public static string RatedEvent(int stars) =>
        "UI: GamePlay: Rate US: (" + stars.ToString(CultureInfo.InvariantCulture) + ") Stars Rated";

    protected override void OnEnable()
    {
        // Each showing starts afresh: no star picked, no submit button, the row drawing attention. A thank-you
        // from an earlier showing that has not hidden the prompt yet must not hide this one.
        CancelInvoke(nameof(TurnOff));
        c = 0;
        FillStars(0);
        ThankYouNote?.SetActive(false);
        RateusB?.SetActive(false);
        StarsObj?.SetActive(true);
        if (StarsObj?.GetComponent<Animator>() is Animator attention)
        {
            attention.Enabled = true;
        }
    }

    /// <summary>A star button was pressed; <paramref name="count"/> is its rating. Picking again changes the rating.</summary>
    public void OnStarsClick(int count)
    {
        FillStars(count);
        c = count;
        RateusB?.SetActive(true);
        if (StarsObj?.GetComponent<Animator>() is Animator attention)
        {
            // The row stops moving and settles at its rest size, wherever in its pulse it was.
            attention.Enabled = false;
            StarsObj.Transform.LocalScale = Vector3.One;
        }

        Log.Info("Stars Press");
    }

    /// <summary>
    /// The submit button: high ratings go on to the rating page, any rating to the result screen a second
    /// later; the prompt thanks the player, hides itself after <see cref="ThanksSeconds"/>, records "Rate_Us"
    /// and reports the stars.
    /// </summary>
    public void RateUs()
    {
        // The button only shows once a star is picked; a call without one (a stray binding) rates nothing.
        if (c < 1)
        {
            return;
        }

        MainScript? controller = MainScript.Instance;
        if (c >= PageRating)
        {
            controller?.RateUsButton();
        }
        else
        {
            controller?.HandOnFromRating(ThanksSeconds);
        }

        RateusB?.SetActive(false);
        Switch();
        Invoke(nameof(TurnOff), ThanksSeconds);
        DataStorage.Rating(1);
        Runtime.Analytics.Design(RatedEvent(c), 0f);
    }

    /// <summary>Shows the thank-you note in place of the stars.</summary>
    public void Switch()
    {
        StarsObj?.SetActive(false);
        ThankYouNote?.SetActive(true);
    }

    /// <summary>Hides the prompt (the object this component sits on).</summary>
    public void TurnOff() => GameObject.SetActive(false);

    private void FillStars(int count)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i]?.SetActive(i < count);
        }
    }
}
