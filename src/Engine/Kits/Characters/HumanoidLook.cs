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
/// The colours and clothes of a figure, which <see cref="HumanoidFigure.Build"/> dresses it in. The
/// defaults make a plain figure in a jacket; a game gives its own people their looks, varied with
/// <c>with { … }</c>.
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
}
