using System.Diagnostics.CodeAnalysis;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// The promotion's settings: where packages are downloaded from (given at launch with <c>--promo-url</c>;
/// there is no default, so without it nothing is downloaded) and the store whose details pages the button
/// opens.
/// </summary>
public static class PromotionSettings
{
    /// <summary>The store's web address, in front of "/store/apps/details?id=" and the advertised app's identifier.</summary>
    public const string StoreAddress = "https://store.servicestation.example";

    /// <summary>The path and query of a store details page, followed by the identifier.</summary>
    public const string DetailsPath = "/store/apps/details?id=";

    /// <summary>
    /// Reads a base address: an absolute http or https address with a host and without user name,
    /// query or fragment. A missing final "/" is added, so the package name goes after the last segment.
    /// On failure returns false and says why in <paramref name="problem"/>.
    /// </summary>
    public static bool TryBaseAddress(string? text, [NotNullWhen(true)] out Uri? address, [NotNullWhen(false)] out string? problem)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "no promotion address is set";
            return false;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            problem = $"'{text}' is not an http or https address";
            return false;
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = $"'{text}' has a user name, a query or a fragment; a base address has none";
            return false;
        }

        address = uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        problem = null;
        return true;
    }

    /// <summary>The store details page of <paramref name="identifier"/>, or null when it is not a valid package identifier.</summary>
    public static string? StoreLink(string? identifier) =>
        PackageNames.IsIdentifier(identifier) ? StoreAddress + DetailsPath + identifier : null;
}
