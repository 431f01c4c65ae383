using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Colors;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.UI;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The twelve car colours of the paint palette: saturated but friendly, plus white and black, each one
/// distinct at a glance on a small round swatch. The game's colour palettes are built with them
/// (<c>ColorPalette.Build(runtime, parent, name)</c> in the game's scene code).
/// </summary>
public static class CarColors
{
    public static readonly NamedColor CherryRed = new("Cherry red", Color.FromHex("#D7263D"));
    public static readonly NamedColor SunsetOrange = new("Sunset orange", Color.FromHex("#F46A24"));
    public static readonly NamedColor SunnyYellow = new("Sunny yellow", Color.FromHex("#F7C325"));
    public static readonly NamedColor LimeGreen = new("Lime green", Color.FromHex("#86C93F"));
    public static readonly NamedColor RacingGreen = new("Racing green", Color.FromHex("#1E8A4F"));
    public static readonly NamedColor Teal = new("Teal", Color.FromHex("#1AA6A6"));
    public static readonly NamedColor SkyBlue = new("Sky blue", Color.FromHex("#45A8E6"));
    public static readonly NamedColor RoyalBlue = new("Royal blue", Color.FromHex("#2F52C4"));
    public static readonly NamedColor GrapePurple = new("Grape purple", Color.FromHex("#8150CF"));
    public static readonly NamedColor BubblegumPink = new("Bubblegum pink", Color.FromHex("#EE6FAE"));
    public static readonly NamedColor SnowWhite = new("Snow white", Color.FromHex("#F4F5F7"));
    public static readonly NamedColor MidnightBlack = new("Midnight black", Color.FromHex("#26282E"));

    /// <summary>All twelve, in the palette's order: the rainbow, then white and black.</summary>
    public static IReadOnlyList<NamedColor> All { get; } =
    [
        CherryRed, SunsetOrange, SunnyYellow, LimeGreen, RacingGreen, Teal,
        SkyBlue, RoyalBlue, GrapePurple, BubblegumPink, SnowWhite, MidnightBlack,
    ];

    extension(ColorPalette)
    {
        /// <summary>
        /// Builds a palette panel named <paramref name="name"/> under <paramref name="parent"/> with a swatch
        /// for each of the twelve car colours, the first one selected.
        /// </summary>
        public static ColorPalette Build(Runtime runtime, RectTransform parent, string name = "ColorPalette") =>
            ColorPalette.Build(runtime, parent, All, name);
    }
}
