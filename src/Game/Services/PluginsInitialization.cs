using ServiceStation.Engine.Core;
using ServiceStation.Engine.Platform;

namespace ServiceStation.Game.Services;

/// <summary>
/// Starts analytics and records when the ad service has started. Its two flags are shared by every
/// ad call of the game: nothing is loaded or shown until <see cref="isPluginInitialized"/>, and
/// <see cref="isRewarded"/> makes each watched video pay out once although several handlers listen
/// (the rules every rewarded-video handler follows are in <c>PluginsInitialization.Rewards.cs</c>).
/// <para>
/// One instance lives across scene loads. The first scene makes it (<see cref="Ensure"/>) before the consent
/// screen can start the ad service, so it hears the service report its start; a later duplicate removes its
/// own object.
/// </para>
/// </summary>
public sealed partial class PluginsInitialization : Behaviour
{
    public const string ObjectName = "PluginsInitialization";

    public static bool isPluginInitialized;
    public static bool isRewarded;

    private static PluginsInitialization? _instance;
    private static AnalyticsService? _analytics;

    /// <summary>The live instance, or null before the first scene has made one.</summary>
    public static PluginsInitialization? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    /// <summary>Makes sure the one instance exists in <paramref name="runtime"/>, kept across loads.</summary>
    public static PluginsInitialization Ensure(Runtime runtime)
    {
        if (Instance is PluginsInitialization live && live.Runtime == runtime)
        {
            return live;
        }

        var go = new GameObject(runtime, ObjectName);
        runtime.KeepAcrossLoads(go);
        return go.AddComponent<PluginsInitialization>();
    }

    protected override void Awake()
    {
        if (Instance is PluginsInitialization live && live != this && live.Runtime == Runtime)
        {
            Destroy(GameObject);
            return;
        }

        _instance = this;
        Runtime.KeepAcrossLoads(GameObject);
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
        _instance = null;
        _analytics = null;
    }
}
