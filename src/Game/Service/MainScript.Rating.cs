using System.Collections;
using ServiceStation.Engine.Scheduling;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Service;

/// <summary>
/// The star-rating prompt's side of the controller. After every second level (index 1, 3, 5, 7 and 9) the
/// completion offers the prompt instead of the result screen, until the player has rated once; answering or
/// closing it hands on to the result step, which is when the next level unlocks.
/// </summary>
public sealed partial class MainScript
{
    private bool _ratingHandedOn;

    /// <summary>
    /// The result step the prompt hands on to once it is answered or closed, given the delay of the result
    /// screen in seconds of game time (1 after a rating, 0 after closing). The level's completion points it at
    /// its <c>levelCompleteScreen</c>, which unlocks the next level and shows the result screen.
    /// </summary>
    public Action<float>? AfterRating;

    /// <summary>True for the levels after which the prompt is offered: the odd indices 1, 3, 5, 7 and 9.</summary>
    public static bool AsksForRating(int levelIndex) => levelIndex is >= 1 and <= 9 && levelIndex % 2 == 1;

    /// <summary>
    /// Step of the level's completion: shows the prompt at once when the level just completed is one that
    /// asks for a rating, whether or not the player rated before (the stored rating is a record only), and
    /// returns true; the result step then waits for
    /// the prompt. False: nothing is shown and the completion goes on to its result screen itself.
    /// </summary>
    public bool OfferRating()
    {
        if (!AsksForRating(DataStorage.current_level) || CanvasObj.RateUsScreen == null)
        {
            return false;
        }

        _ratingHandedOn = false;
        CanvasObj.RateUsScreen.SetActive(true);
        return true;
    }

    /// <summary>
    /// Opens the game's rating page and leaves the prompt: the result step follows with a second's delay and
    /// the prompt hides a second later. Called by a high rating, and bindable to a button of its own.
    /// </summary>
    public void RateUsButton()
    {
        Runtime.App.OpenUrl(Runtime.Ads.RateUsUrl);
        HandOnFromRating(RateUsControl.ThanksSeconds);
        StartRoutine(HideRateUsScreen(RateUsControl.ThanksSeconds));
    }

    /// <summary>Closes the prompt without rating; the result step follows at once. Asked again after the next such level.</summary>
    public void RateUsClose()
    {
        HandOnFromRating(0f);
        CanvasObj.RateUsScreen?.SetActive(false);
    }

    /// <summary>
    /// Hands on to <see cref="AfterRating"/> once per showing of the prompt, and only once the level has been
    /// completed: closing during the thank-you after a rating neither unlocks twice nor opens a second result.
    /// </summary>
    internal void HandOnFromRating(float delaySeconds)
    {
        if (!DataStorage.level_complete || _ratingHandedOn)
        {
            return;
        }

        _ratingHandedOn = true;
        AfterRating?.Invoke(delaySeconds);
    }

    private IEnumerator HideRateUsScreen(float seconds)
    {
        yield return Wait.Seconds(seconds);
        CanvasObj.RateUsScreen?.SetActive(false);
    }
}
