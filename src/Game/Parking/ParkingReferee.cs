using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Parking;

/// <summary>
/// How a parking level goes on and ends, beside its <see cref="GamePlay"/>: when the vehicle stands parked
/// in the shown spot, the next spot of the task is shown; after the task's last spot the next task starts
/// (the driver back at its first spot, to walk to the vehicle again); after the last task's last spot the
/// level is done. The clock runs on game time from the start to that moment; touches of other vehicles
/// and walls are counted and cost stars, never the level. At the end the best time is kept, the next
/// level unlocked, and <see cref="Completed"/> raised for the result screen.
/// </summary>
public sealed class ParkingReferee : Behaviour
{
    public GamePlay? Play { get; set; }

    public TouchCounter? Touches { get; set; }

    /// <summary>The level's index and how many parking levels there are (for the unlock).</summary>
    public int LevelIndex { get; set; }

    public int LevelCount { get; set; } = 1;

    /// <summary>Seconds a clean run may take for three stars.</summary>
    public float ParTime { get; set; } = 60f;

    /// <summary>Game time since the level started, seconds; it stops when the level is done.</summary>
    public float Elapsed { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Stars earned, once finished.</summary>
    public int Stars { get; private set; }

    /// <summary>The finish beat the stored best time (or was the first).</summary>
    public bool NewBest { get; private set; }

    /// <summary>Spots parked so far, over all tasks.</summary>
    public int SpotsDone { get; private set; }

    public int TouchCount => Touches?.Touches ?? 0;

    /// <summary>Raised once, when the last spot of the last task is parked.</summary>
    public event Action<ParkingReferee>? Completed;

    protected override void Start()
    {
        if (Play?.Level is not Transform level)
        {
            return;
        }

        foreach (ParkingSpot spot in level.GameObject.GetComponentsInChildren<ParkingSpot>(includeInactive: true))
        {
            spot.Vehicle ??= Play.Player;
            spot.Parked += OnParked;
        }
    }

    protected override void Update()
    {
        if (!IsFinished)
        {
            Elapsed += Time.DeltaTime;
        }
    }

    private void OnParked(ParkingSpot spot)
    {
        if (IsFinished || Play == null || !Play.IsDriving || spot.GameObject != Play.ShownSpot)
        {
            return;
        }

        SpotsDone++;
        Advance();
    }

    /// <summary>The shown spot is done: the next spot, the next task, or the end.</summary>
    public void Advance()
    {
        GamePlay play = Play!;
        if (play.nextpark < play.Total_parks)
        {
            play.ActivatingParkings();
        }
        else if (play.C_Index + 1 < play.Total_level)
        {
            play.C_Index++;
            play.ActivatingNextTask();
            play.ActivatingParkings();
        }
        else
        {
            Complete();
        }
    }

    private void Complete()
    {
        GamePlay play = Play!;
        IsFinished = true;

        // Past the last spot: every spot goes, and the vehicle stands.
        play.ActivatingParkings();
        play.StopDriving();
        Stars = ParkingScore.Stars(TouchCount, Elapsed, ParTime);
        NewBest = ParkingRecords.Finish(LevelIndex, LevelCount, Elapsed);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Parking level {LevelIndex} done in {Elapsed:0.0} s, {TouchCount} touches, {Stars} stars"));
        Completed?.Invoke(this);
    }
}
