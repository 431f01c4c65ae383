namespace ServiceStation.Engine.Platform;

public enum AdKind
{
    RewardedVideo,
    Interstitial,
}

/// <summary>The full-screen ad on show: what it is, its placement and how long it has left.</summary>
public sealed class AdDisplay
{
    internal AdDisplay(AdKind kind, int placement, float seconds)
    {
        Kind = kind;
        Placement = placement;
        Duration = seconds;
        Remaining = seconds;
    }

    public AdKind Kind { get; }

    public int Placement { get; }

    /// <summary>Length of the video in real seconds.</summary>
    public float Duration { get; }

    /// <summary>Real seconds left; the close button pays nothing while this is above 0.</summary>
    public float Remaining { get; internal set; }

    public bool Finished => Remaining <= 0f;
}

/// <summary>
/// Our stand-in for an ad-mediation service. It never touches the network: a rewarded video is a
/// full-screen countdown of a few real seconds with a close button; closing it early pays nothing,
/// watching to the end raises <see cref="RewardedVideoCompleted"/> once. Interstitials and banners are
/// labelled panels. Events are raised on the main thread during a frame.
/// </summary>
public sealed class AdService
{
    private readonly Runtime _runtime;
    private readonly HashSet<int> _loadedVideos = [];
    private AdServiceHost? _host;
    private AdPanels? _panels;
    private float _startUpRemaining = -1f;

    internal AdService(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Raised once, a moment after <see cref="StartUp"/>.</summary>
    public event Action? InitializationSucceeded;

    /// <summary>Raised once per rewarded video watched to the end.</summary>
    public event Action? RewardedVideoCompleted;

    /// <summary>Raised when an ad opens or closes, or the banner changes (<see cref="AdPanels"/> listens).</summary>
    public event Action? DisplayChanged;

    /// <summary>Where the rate-us button sends the player: the game sets it at start-up; empty until then (opening it is refused).</summary>
    public string RateUsUrl { get; set; } = "";

    /// <summary>Where the more-apps button sends the player: the game sets it at start-up; empty until then (opening it is refused).</summary>
    public string MoreAppsUrl { get; set; } = "";

    /// <summary>Length of a rewarded video in real seconds.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Real seconds between <see cref="StartUp"/> and the initialization event.</summary>
    public float StartUpSeconds { get; set; } = 0.5f;

    public bool IsStarted { get; private set; }

    public bool IsStarting => _startUpRemaining >= 0f;

    /// <summary>The consent passed at start-up (personalised ads allowed).</summary>
    public bool Consent { get; private set; }

    public AdDisplay? Current { get; private set; }

    public bool BannerVisible { get; private set; }

    public int BannerPlacement { get; private set; } = -1;

    /// <summary>Where the banner stands while it is visible: the view of the last <see cref="ShowBanner(int, AdBannerView)"/>.</summary>
    public AdBannerView BannerView { get; private set; } = AdBannerView.BottomCentre;

    /// <summary>Every call made to the service, as "Name(placement)" texts, for tests and the log.</summary>
    public List<string> Calls { get; } = [];

    public bool IsVideoLoaded(int placement) => _loadedVideos.Contains(placement);

    /// <summary>Starts the service; it reports success after <see cref="StartUpSeconds"/>. A second call is ignored.</summary>
    public void StartUp(bool consent)
    {
        Calls.Add($"StartUp({consent})");
        if (IsStarted || IsStarting)
        {
            return;
        }

        Consent = consent;
        _startUpRemaining = StartUpSeconds;
        EnsureHost();
    }

    public void LoadRewardedVideo(int placement)
    {
        Calls.Add($"LoadRewardedVideo({placement})");
        if (IsStarted)
        {
            _loadedVideos.Add(placement);
        }
    }

    /// <summary>Opens the countdown panel. Ignored while another ad is on show or before start-up.</summary>
    public void ShowRewardedVideo(int placement)
    {
        Calls.Add($"ShowRewardedVideo({placement})");
        if (!IsStarted || Current != null)
        {
            return;
        }

        _loadedVideos.Remove(placement);
        Open(new AdDisplay(AdKind.RewardedVideo, placement, VideoSeconds));
    }

    public void ShowInterstitial(int placement)
    {
        Calls.Add($"ShowInterstitial({placement})");
        if (!IsStarted || Current != null)
        {
            return;
        }

        Open(new AdDisplay(AdKind.Interstitial, placement, 0f));
    }

    /// <summary>Shows the banner in the bottom-centre view. Ignored before start-up, and not kept for later.</summary>
    public void ShowBanner(int placement) => ShowBanner(placement, AdBannerView.BottomCentre);

    /// <summary>Shows the banner in <paramref name="view"/> (moving it there if it is up elsewhere). Ignored before start-up.</summary>
    public void ShowBanner(int placement, AdBannerView view)
    {
        Calls.Add($"ShowBanner({placement})");
        if (!IsStarted)
        {
            return;
        }

        BannerVisible = true;
        BannerPlacement = placement;
        BannerView = view;
        EnsurePanels();
        DisplayChanged?.Invoke();
    }

    public void HideBanner()
    {
        Calls.Add("HideBanner");
        if (!BannerVisible)
        {
            return;
        }

        BannerVisible = false;
        DisplayChanged?.Invoke();
    }

    /// <summary>The close button: a rewarded video closed before its end pays nothing.</summary>
    public void CloseCurrent()
    {
        if (Current == null)
        {
            return;
        }

        Calls.Add("Close");
        Current = null;
        DisplayChanged?.Invoke();
    }

    private void Open(AdDisplay display)
    {
        EnsureHost();
        Current = display;
        EnsurePanels();
        DisplayChanged?.Invoke();
    }

    /// <summary>The panels are made the first time something is shown, and again if they were destroyed.</summary>
    private void EnsurePanels()
    {
        if (_panels == null || !_panels.IsAlive)
        {
            _panels = AdPanels.Create(_runtime, this);
        }
    }

    private void EnsureHost()
    {
        if (_host != null && _host.IsAlive)
        {
            return;
        }

        var go = new GameObject(_runtime, "AdService");
        _runtime.KeepAcrossLoads(go);
        _host = go.AddComponent<AdServiceHost>();
        _host.Service = this;
    }

    /// <summary>Counts real time, so a paused game (time scale 0) still plays its video.</summary>
    internal void Advance(float realSeconds)
    {
        if (_startUpRemaining >= 0f)
        {
            _startUpRemaining -= realSeconds;
            if (_startUpRemaining < 0f)
            {
                IsStarted = true;
                _runtime.Log.Info("Ad service started");
                InitializationSucceeded?.Invoke();
            }
        }

        AdDisplay? current = Current;
        if (current is { Kind: AdKind.RewardedVideo, Finished: false })
        {
            current.Remaining -= realSeconds;
            if (current.Finished)
            {
                current.Remaining = 0f;
                Current = null;
                DisplayChanged?.Invoke();
                RewardedVideoCompleted?.Invoke();
            }
        }
    }
}

/// <summary>Drives the ad service from the frame loop; lives across scene loads.</summary>
internal sealed class AdServiceHost : Behaviour
{
    public AdService? Service { get; set; }

    protected internal override void Update() => Service?.Advance(Time.UnscaledDeltaTime);
}
