namespace ServiceStation.Game.Services;

/// <summary>
/// The publishing labels the game is released under, 0 to 6; each has its own privacy policy
/// (<see cref="PrivacyPolicyLinks"/>). The consent screen's <see cref="UserConsent.Policy"/> says which one this
/// build is.
/// </summary>
public enum PolicyLabel
{
    ServiceStation = 0,
    GarageWorks = 1,
    RoadsideGames = 2,
    TownDrivers = 3,
    PitLaneStudio = 4,
    BlueBayApps = 5,
    CornerShopGames = 6,
}
