using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Physics;
using ServiceStation.Game.Frontend;

namespace ServiceStation.Game.Workshop;

/// <summary>How an autopilot run ended.</summary>
public sealed record AutopilotResult(int LevelIndex, bool Completed, float Seconds, int Stars, string? Reason)
{
    /// <summary>The one line the game prints at the end of an autopilot run.</summary>
    public string Line => Completed
        ? string.Create(CultureInfo.InvariantCulture, $"level {LevelIndex} completed in {Seconds:0.0} s, {Stars} stars")
        : string.Create(CultureInfo.InvariantCulture, $"level {LevelIndex} failed: {Reason}");

    /// <summary>The process exit code for the run: 0 completed, 1 failed.</summary>
    public int ExitCode => Completed ? 0 : 1;
}

/// <summary>
/// Plays the current workshop level the way a player would, headless or in the window: closes the
/// objective screen, walks the driver on foot into the "cylinder" volume round whatever stands in the way,
/// drives the vehicle along a planned route (round the buildings, the raised barriers and the parked
/// vehicles, backing up where it must) into each step's volume and lets it come to a stand there, presses
/// a station's button once it comes up, waits while a station holds the vehicle, and goes on until the
/// level ends. Stations that need more than that add an <see cref="IAutopilotSkill"/>. It gives up after
/// <see cref="TimeLimit"/> seconds of game time, or when the level fails.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    private readonly List<IAutopilotSkill> _skills = [];
    private GameManager? _manager;
    private bool _levelEnded;
    private int _framesSearching;

    /// <summary>Seconds of game time after which the run counts as failed.</summary>
    public float TimeLimit { get; set; } = 600f;

    /// <summary>Game time spent in the level so far, seconds (paused screens do not count).</summary>
    public float Elapsed { get; private set; }

    public AutopilotResult? Result { get; private set; }

    /// <summary>Raised once, when the run ends either way.</summary>
    public event Action<AutopilotResult>? Finished;

    /// <summary>The stations' skills, in the order they are asked each frame.</summary>
    public IReadOnlyList<IAutopilotSkill> Skills => _skills;

    /// <summary>The workshop being played, once found.</summary>
    public GameManager? Manager => _manager;

    protected override void Awake()
    {
        AddWashSkills(_skills);
        AddPaintSkills(_skills);
        AddMechanicsSkills(_skills);
    }

    /// <summary>The wash stations' skills, if they need any: written in <c>Autopilot.Wash.cs</c>.</summary>
    partial void AddWashSkills(List<IAutopilotSkill> skills);

    /// <summary>The paint booth's skills, if it needs any: written in <c>Autopilot.Paint.cs</c>.</summary>
    partial void AddPaintSkills(List<IAutopilotSkill> skills);

    /// <summary>The mechanics' skills, if they need any: written in <c>Autopilot.Mechanics.cs</c>.</summary>
    partial void AddMechanicsSkills(List<IAutopilotSkill> skills);

    /// <summary>Adds a skill after those of the stations (for a test, or a station built elsewhere).</summary>
    public void AddSkill(IAutopilotSkill skill) => _skills.Add(skill);

    protected override void Update()
    {
        if (Result != null)
        {
            return;
        }

        if (!FindManager())
        {
            return;
        }

        GameManager manager = _manager!;
        if (!manager.HasLevel)
        {
            Fail($"no level {manager.level_index} in this scene");
            return;
        }

        if (_levelEnded || ScreenShown(3) || ScreenShown(4))
        {
            Complete();
            return;
        }

        if (ScreenShown(2))
        {
            Fail("the level was failed");
            return;
        }

        if (ScreenShown(6))
        {
            Fail("the time ran out");
            return;
        }

        if (ScreenShown(0))
        {
            // The objective screen holds the game until it is closed, as its close button does.
            manager.UiManager!.CrossBtn(manager.UiManager.ScreenPanel!.Transform.GetChild(0).GameObject);
            return;
        }

        Elapsed += Time.DeltaTime;
        if (Elapsed > TimeLimit)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"not done within {TimeLimit:0} s of game time"));
            return;
        }

        Play(manager);
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.LevelEnded -= OnLevelEnded;
        }
    }

    private bool FindManager()
    {
        if (_manager != null && _manager.IsAlive)
        {
            return true;
        }

        _manager = FindObjectOfType<GameManager>();
        if (_manager == null)
        {
            // The scene may still be starting; a few frames without a workshop mean there is none.
            if (++_framesSearching > 30)
            {
                Fail("no workshop level in this scene");
            }

            return false;
        }

        _manager.LevelEnded += OnLevelEnded;
        return true;
    }

    private void OnLevelEnded() => _levelEnded = true;

    /// <summary>Child <paramref name="index"/> of the HUD's screens panel is up.</summary>
    private bool ScreenShown(int index)
    {
        GameObject? panel = _manager?.UiManager?.ScreenPanel;
        return panel != null && panel.ActiveInHierarchy && index < panel.Transform.ChildCount &&
            panel.Transform.GetChild(index).GameObject.ActiveSelf;
    }

    private void Complete()
    {
        Timer? timer = _manager?.UiManager?.GetComponent<Timer>();
        int stars = timer == null || timer.Stars.Length == 0 ? 3 : timer.Stars.Count(s => s != null && s.ActiveSelf);
        Finish(new AutopilotResult(LevelIndex, true, Elapsed, stars, null));
    }

    private void Fail(string reason) => Finish(new AutopilotResult(LevelIndex, false, Elapsed, 0, reason));

    private int LevelIndex => _manager?.level_index ?? LevelSelection.level_num;

    private void Finish(AutopilotResult result)
    {
        Result = result;
        HoldStill();
        Log.Info(result.Line);
        Finished?.Invoke(result);
    }

    /// <summary>Releases the throttle and holds the brakes (the vehicle may still be needed by the HUD).</summary>
    private void HoldStill()
    {
        if (_manager != null && _manager.HasLevel && _manager.m_levelScript.Vehicle is GameObject vehicle &&
            vehicle.GetComponent<Rigidbody>() != null)
        {
            ApplyInputs(vehicle, 0f, 0f, 1f);
        }
    }
}
