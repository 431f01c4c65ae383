using ServiceStation.Game.Service;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Tests.Service;

/// <summary>Base of the tests that play a hand-built driver-on-foot level (<see cref="ServiceScene"/>).</summary>
public abstract class ServiceTest : GameTest
{
    private ServiceScene? _scene;

    internal ServiceScene S => _scene ?? throw new InvalidOperationException("no level loaded");

    internal UIObj Ui => S.Ui;

    internal MainScript Controller => S.Controller;

    /// <summary>Builds level <paramref name="level"/> with the objectives <paramref name="plan"/> and steps its first frame.</summary>
    internal ServiceScene Load(Stop[] plan, int level = 0, int time = 300, int reward = 500, int levels = 11, bool dirty = true)
    {
        _scene = ServiceScene.Load(T, level, plan, levels, time, reward, dirty);
        return _scene;
    }

    /// <summary>True when <paramref name="obj"/> is shown (active in the hierarchy).</summary>
    internal static bool Shown(Engine.Core.GameObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>The progression events sent so far, as "status name" ("start Level 1").</summary>
    internal List<string> Progressions() =>
        [.. T.Runtime.Analytics.Sent.Where(e => e.Kind == "progression").Select(e => $"{e.Status} {e.Name}")];
}
