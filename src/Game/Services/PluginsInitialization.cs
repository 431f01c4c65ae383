using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;

namespace ServiceStation.Game.Services;

/// <summary>
/// Starts analytics and records when the ad service has started. Its two flags are shared by every
/// ad call of the game: nothing is loaded or shown until <see cref="isPluginInitialized"/>, and
/// <see cref="isRewarded"/> makes each watched video pay out once although several handlers listen.
/// </summary>
public sealed class PluginsInitialization : Behaviour
{
    public static bool isPluginInitialized;
    public static bool isRewarded;

    private static AnalyticsService? _analytics;

    protected override void Awake()
    {
        _analytics = Runtime.Analytics;
        _analytics.Initialize();
        RegisterEvents();
    }

    /// <summary>Subscribed once, never removed: the service reports its start only once per run.</summary>
    public void RegisterEvents() => Runtime.Ads.InitializationSucceeded += onAdServiceInitialization;

    public void onAdServiceInitialization()
    {
        isPluginInitialized = true;
        Log.Info("Plugins Initialized Successfully.....!!!");
    }

    /// <summary>Sends a design event named <paramref name="val"/> with no value.</summary>
    public static void designAnalytics(string val) => _analytics?.Design(val);

    /// <summary>Process-start values, for tests.</summary>
    internal static void ResetStatics()
    {
        isPluginInitialized = false;
        isRewarded = false;
        _analytics = null;
    }
}
