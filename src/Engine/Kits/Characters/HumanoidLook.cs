namespace ServiceStation.Engine.Kits.Characters;

/// <summary>What a figure wears over its body.</summary>
public enum HumanoidOutfit
{
    /// <summary>One-piece work suit: top, sleeves and trousers in the top colour, reflective stripes in the accent.</summary>
    Overalls,

    /// <summary>A jacket with a zip and collar in the accent colour over trousers in the bottom colour.</summary>
    Jacket,

    /// <summary>A short-sleeved shirt (bare forearms) over trousers.</summary>
    Shirt,
}

/// <summary>What a figure has on its head.</summary>
public enum HumanoidHeadwear
{
    Hair,
    Cap,
}

/// <summary>A tool held in the right hand.</summary>
public enum HumanoidProp
{
    None,
    Wrench,
    OilCan,
}

/// <summary>
/// The colours and clothes of a figure. The presets are the game's people: <see cref="Mechanic"/> in the
/// mechanics' orange overalls and cap with a wrench, <see cref="Driver"/> in a blue driver's jacket;
/// vary them with <c>with { … }</c>.
/// </summary>
public sealed record HumanoidLook
{
    public Color Skin { get; init; } = Color.FromHex("#E9B991");

    public Color Hair { get; init; } = Color.FromHex("#3A2A20");

    /// <summary>The jacket, shirt or overalls.</summary>
    public Color Top { get; init; } = Color.FromHex("#3C6FC4");

    /// <summary>The trousers (overalls use <see cref="Top"/> for their legs).</summary>
    public Color Bottom { get; init; } = Color.FromHex("#33415C");

    /// <summary>Stripes, zip, collar and cuffs.</summary>
    public Color Accent { get; init; } = Color.FromHex("#F2F2EC");

    public Color Shoes { get; init; } = Color.FromHex("#2B2B30");

    public Color Cap { get; init; } = Color.FromHex("#2F3440");

    public HumanoidOutfit Outfit { get; init; } = HumanoidOutfit.Jacket;

    public HumanoidHeadwear Headwear { get; init; } = HumanoidHeadwear.Hair;

    public HumanoidProp Prop { get; init; } = HumanoidProp.None;

    /// <summary>The workshop's mechanic: orange overalls with grey reflective stripes, a dark cap, a wrench.</summary>
    public static HumanoidLook Mechanic => new()
    {
        Top = Color.FromHex("#F08A24"),
        Bottom = Color.FromHex("#F08A24"),
        Accent = Color.FromHex("#D9DCE1"),
        Shoes = Color.FromHex("#3B2F28"),
        Cap = Color.FromHex("#2F3440"),
        Outfit = HumanoidOutfit.Overalls,
        Headwear = HumanoidHeadwear.Cap,
        Prop = HumanoidProp.Wrench,
    };

    /// <summary>The driver on foot: a blue jacket with a white zip and collar, dark jeans, short hair.</summary>
    public static HumanoidLook Driver => new()
    {
        Top = Color.FromHex("#2F63C0"),
        Bottom = Color.FromHex("#2E3A52"),
        Accent = Color.FromHex("#F2F2EC"),
        Hair = Color.FromHex("#4A3022"),
        Outfit = HumanoidOutfit.Jacket,
        Headwear = HumanoidHeadwear.Hair,
    };
}
