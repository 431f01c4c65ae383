using ServiceStation.Engine.Core;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Services;

/// <summary>
/// The advertising consent screen, the root of the first scene. On a launch where the player has not agreed
/// it asks; the answer starts the ad service (the only place the game starts it) and hides the screen. After
/// an agreement later launches skip the question: the screen hides itself in the first frame and starts the
/// service with the stored answer. However it is hidden, build index 1 loads <see cref="LoadingWaitTime"/>
/// seconds of game time later, through a delayed call that runs although the screen's object is inactive.
/// </summary>
public sealed class UserConsent : Behaviour
{
    /// <summary>The scene that follows the consent screen.</summary>
    public const int MainSceneIndex = 1;

    /// <summary>Which label's privacy policy the link button opens.</summary>
    public PolicyLabel Policy;

    /// <summary>Seconds of game time between hiding the screen and loading the next scene.</summary>
    public float LoadingWaitTime = 5f;

    /// <summary>Raised each time the screen is hidden, once the next scene's load is scheduled (the splash shows then).</summary>
    public UiEvent OnHidden { get; } = new();

    protected override void Start()
    {
        if (Runtime.Store.GetInt(StoreKeys.UserConsent) == 0)
        {
            GameObject.SetActive(true);
            return;
        }

        GameObject.SetActive(false);
        bool consent = Runtime.Store.GetInt(StoreKeys.NoAdsAllow) != 1;
        Runtime.Ads.StartUp(consent);
    }

    protected override void OnDisable()
    {
        // A scene replaced under an unanswered screen takes it down too; that is not an answer.
        if (IsDestroyed)
        {
            return;
        }

        Invoke(nameof(LoadMainScene), LoadingWaitTime);
        OnHidden.Invoke();
    }

    public void LoadMainScene() => Runtime.Scenes.LoadScene(MainSceneIndex);

    /// <summary>The agree button: personalised ads allowed, and the question is not asked again.</summary>
    public void Ok()
    {
        Runtime.Ads.StartUp(consent: true);
        GameObject.SetActive(false);
        Runtime.Store.SetInt(StoreKeys.UserConsent, 1);
        Runtime.Store.SetInt(StoreKeys.NoAdsAllow, 0);
    }

    /// <summary>The decline button: ads without consent; the question comes again at the next launch.</summary>
    public void No()
    {
        Runtime.Ads.StartUp(consent: false);
        GameObject.SetActive(false);
        Runtime.Store.SetInt(StoreKeys.NoAdsAllow, 1);
    }

    /// <summary>The link button.</summary>
    public void PrivacyPolicy() => OpenLinks(Policy);

    /// <summary>Opens the privacy policy of <paramref name="label"/> in the browser; a value outside the table opens "".</summary>
    public void OpenLinks(PolicyLabel label) => Runtime.App.OpenUrl(PrivacyPolicyLinks.For(label));
}
