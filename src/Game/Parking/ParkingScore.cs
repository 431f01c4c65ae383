namespace ServiceStation.Game.Parking;

/// <summary>
/// The stars of a finished parking level: three for a clean run within the level's par time, one less
/// for any touch, another for three touches or more, and one less for going over the par time; never
/// fewer than one, since touching things never fails the level.
/// </summary>
public static class ParkingScore
{
    /// <summary>Touches from which a second star goes.</summary>
    public const int ManyTouches = 3;

    /// <summary>Stars for a run of <paramref name="seconds"/> with <paramref name="touches"/> touches, against a par of <paramref name="parSeconds"/>.</summary>
    public static int Stars(int touches, float seconds, float parSeconds)
    {
        int stars = 3;
        if (touches > 0)
        {
            stars--;
        }

        if (touches >= ManyTouches)
        {
            stars--;
        }

        if (seconds > parSeconds)
        {
            stars--;
        }

        return Math.Max(1, stars);
    }
}
