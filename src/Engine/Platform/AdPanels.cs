using System.Globalization;
using System.Numerics;
using ServiceStation.Engine.UI;

namespace ServiceStation.Engine.Platform;

/// <summary>
/// Shows what the ad service has on show, on a canvas of its own above every other one (sort order
/// <see cref="CanvasSortOrder"/>), kept across scene loads. The ad service makes it the first time it shows
/// something. A rewarded video is a full-screen modal: a dark backdrop that takes every press below it, and a
/// card with a title, the seconds left (rounded up), a progress bar filling over the video, a note that
/// closing early pays nothing and a close button. An interstitial is the same modal with a poster, closable at
/// once. The banner is a slim labelled strip in the service's banner view (<see cref="AdBannerView"/>, the
/// bottom centre unless a screen asks for another place) while the service's banner is visible.
/// <para>
/// The panels follow the service: at once when it reports a change, and every frame from its
/// <see cref="AdService.Current"/> display, whose time is real time, so a paused game (time scale 0) still
/// counts down. Their fade-in also runs on real time. A panel opening lets go of any control held below it,
/// so a pedal or the wheel is not left pressed under the video.
/// </para>
/// <para>
/// Paths for tests and the game: <see cref="VideoClosePath"/> ("AdPanels/Video/Card/Close"),
/// <see cref="VideoCountdownPath"/>, <see cref="VideoProgressPath"/>, <see cref="InterstitialClosePath"/>
/// ("AdPanels/Interstitial/Card/Close") and <see cref="BannerPath"/>; a panel's object is active exactly while
/// it is shown.
/// </para>
/// </summary>
public sealed partial class AdPanels : Behaviour
{
    public const string RootName = "AdPanels";

    /// <summary>Above every screen of the game, so nothing draws over an ad or takes its presses.</summary>
    public const int CanvasSortOrder = 30000;

    public const string VideoPath = "AdPanels/Video";
    public const string VideoClosePath = "AdPanels/Video/Card/Close";
    public const string VideoCountdownPath = "AdPanels/Video/Card/Screen/Countdown";
    public const string VideoProgressPath = "AdPanels/Video/Card/Progress/Fill";
    public const string InterstitialPath = "AdPanels/Interstitial";
    public const string InterstitialClosePath = "AdPanels/Interstitial/Card/Close";
    public const string BannerPath = "AdPanels/Banner";
    public const string BannerPlacementPath = "AdPanels/Banner/Placement";

    /// <summary>Real seconds a panel takes to fade and grow in.</summary>
    private const float AppearSeconds = 0.2f;

    /// <summary>The card's size as it starts to appear, as a share of its full size.</summary>
    private const float AppearScale = 0.92f;

    private Modal _video = null!;
    private Modal _interstitial = null!;
    private GameObject _banner = null!;
    private Text _bannerPlacement = null!;
    private Text _bannerLabel = null!;
    private GameObject _bannerBadge = null!;
    private AdBannerView _bannerView;
    private Text _countdown = null!;
    private Image _progress = null!;
    private Image _ring = null!;
    private Text _interstitialPlacement = null!;
    private AdService? _service;
    private AdDisplay? _shown;
    private float _appear;
    private int _countdownShown = -1;
    private int _bannerPlacementShown = int.MinValue;
    private int _interstitialPlacementShown = int.MinValue;

    /// <summary>The panels of <paramref name="service"/>: a new root object kept across loads.</summary>
    internal static AdPanels Create(Runtime runtime, AdService service)
    {
        var go = new GameObject(runtime, RootName);
        runtime.KeepAcrossLoads(go);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        AdPanels panels = go.AddComponent<AdPanels>();
        panels.Attach(service);
        return panels;
    }

    protected internal override void Awake() => Build();

    protected internal override void OnEnable()
    {
        if (_service != null)
        {
            _service.DisplayChanged += Sync;
        }

        Sync();
    }

    protected internal override void OnDisable()
    {
        if (_service != null)
        {
            _service.DisplayChanged -= Sync;
        }
    }

    protected internal override void Update()
    {
        Sync();
        if (_shown == null)
        {
            return;
        }

        if (_appear < 1f)
        {
            _appear = MathF.Min(1f, _appear + (Time.UnscaledDeltaTime / AppearSeconds));
            ApplyAppear();
        }

        if (_shown.Kind == AdKind.RewardedVideo)
        {
            ShowTimeLeft(_shown);
        }
    }

    private void Attach(AdService service)
    {
        _service = service;
        if (IsActiveAndEnabled)
        {
            _service.DisplayChanged += Sync;
            Sync();
        }
    }

    /// <summary>Shows exactly the panels the service has on show.</summary>
    private void Sync()
    {
        if (_service == null || _video == null)
        {
            return;
        }

        AdDisplay? current = _service.Current;
        if (current != _shown)
        {
            _shown = current;
            _video.Root.SetActive(current?.Kind == AdKind.RewardedVideo);
            _interstitial.Root.SetActive(current?.Kind == AdKind.Interstitial);
            if (current != null)
            {
                Opened(current);
            }
        }

        if (_service.BannerVisible && _service.BannerView != _bannerView)
        {
            LayoutBanner(_service.BannerView);
        }

        _banner.SetActive(_service.BannerVisible);
        if (_service.BannerVisible && _service.BannerPlacement != _bannerPlacementShown)
        {
            _bannerPlacementShown = _service.BannerPlacement;
            _bannerPlacement.Value = "Placement " + _bannerPlacementShown.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Opened(AdDisplay display)
    {
        // The modal takes the pointer from here on; a control held underneath must not stay down through it.
        if (Runtime.Ui.PressedControl is Selectable held && !held.Transform.IsChildOf(Transform))
        {
            Runtime.Ui.Release(held.GameObject);
        }

        _appear = 0f;
        ApplyAppear();
        if (display.Kind == AdKind.RewardedVideo)
        {
            _countdownShown = -1;
            ShowTimeLeft(display);
        }
        else if (display.Placement != _interstitialPlacementShown)
        {
            _interstitialPlacementShown = display.Placement;
            _interstitialPlacement.Value = "Placement " + display.Placement.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowTimeLeft(AdDisplay video)
    {
        float remaining = MathF.Max(video.Remaining, 0f);
        int seconds = (int)MathF.Ceiling(remaining - 1e-4f);
        if (seconds != _countdownShown)
        {
            _countdownShown = seconds;
            _countdown.Value = seconds.ToString(CultureInfo.InvariantCulture);
        }

        float left = video.Duration > 0f ? Mathx.Clamp01(remaining / video.Duration) : 0f;
        _progress.FillAmount = 1f - left;
        _ring.FillAmount = left;
    }

    private void ApplyAppear()
    {
        // Ease out: quick at first, settling gently.
        float t = 1f - ((1f - _appear) * (1f - _appear));
        Modal modal = _shown?.Kind == AdKind.Interstitial ? _interstitial : _video;
        modal.Group.Alpha = t;
        float scale = Mathx.Lerp(AppearScale, 1f, t);
        modal.Card.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>A full-screen panel: its root (with the fade group), and the card in the middle.</summary>
    private sealed record Modal(GameObject Root, CanvasGroup Group, RectTransform Card);
}
