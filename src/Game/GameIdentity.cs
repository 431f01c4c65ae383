namespace ServiceStation.Game;

/// <summary>
/// Who the game is to the platform: its name, its package identifier, the name of its folder in the
/// user's data folder, and the two store addresses its ad service offers (the rating page and the
/// more-apps page). <see cref="GameBoot.Configure"/> hands them to a runtime; the app titles its window
/// and picks its data folder with them.
/// </summary>
public static class GameIdentity
{
    /// <summary>The game's name, as the window's title shows it.</summary>
    public const string Title = "Service Station";

    /// <summary>The app's identifier; the promotion package is named after it.</summary>
    public const string PackageIdentifier = "com.servicestation.game";

    /// <summary>The folder under the user's data folder that holds the store, the logs and the downloads.</summary>
    public const string DataFolderName = "ServiceStation";

    /// <summary>Where the rate-us buttons send the player.</summary>
    public const string RateUsUrl = "https://servicestation.example/rate";

    /// <summary>Where the more-apps buttons send the player.</summary>
    public const string MoreAppsUrl = "https://servicestation.example/apps";
}
