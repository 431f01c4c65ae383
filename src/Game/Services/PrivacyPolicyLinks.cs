namespace ServiceStation.Game.Services;

/// <summary>
/// Settings: the privacy-policy address of each publishing label, indexed by <see cref="PolicyLabel"/>. They
/// are our own example addresses on the game's domain; a release under a label puts that label's real policy
/// address here. Only http and https addresses open.
/// </summary>
public static class PrivacyPolicyLinks
{
    private static readonly string[] Addresses =
    [
        "https://servicestation.example/privacy/service-station",
        "https://servicestation.example/privacy/garage-works",
        "https://servicestation.example/privacy/roadside-games",
        "https://servicestation.example/privacy/town-drivers",
        "https://servicestation.example/privacy/pit-lane-studio",
        "https://servicestation.example/privacy/blue-bay-apps",
        "https://servicestation.example/privacy/corner-shop-games",
    ];

    /// <summary>How many labels have an address (7).</summary>
    public static int Count => Addresses.Length;

    /// <summary>The address of <paramref name="label"/>, or "" for a value outside the table.</summary>
    public static string For(PolicyLabel label)
    {
        int i = (int)label;
        return i >= 0 && i < Addresses.Length ? Addresses[i] : string.Empty;
    }
}
