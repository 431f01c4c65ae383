using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Engine.Tests.Kits.Characters;

/// <summary>The figures the kit's tests dress: one in each outfit, with each headwear and each tool between them.</summary>
internal static class TestLooks
{
    /// <summary>Names for <see cref="Named"/>, one per outfit.</summary>
    public static TheoryData<string> Names => ["Overalls", "Jacket", "Shirt"];

    /// <summary>Green overalls with yellow stripes, a cap and a wrench.</summary>
    public static HumanoidLook Worker => new()
    {
        Top = Color.FromHex("#3E8E41"),
        Bottom = Color.FromHex("#3E8E41"),
        Accent = Color.FromHex("#F5D547"),
        Cap = Color.FromHex("#202A20"),
        Outfit = HumanoidOutfit.Overalls,
        Headwear = HumanoidHeadwear.Cap,
        Prop = HumanoidProp.Wrench,
    };

    /// <summary>A red jacket over grey trousers, hair, empty hands.</summary>
    public static HumanoidLook Walker => new()
    {
        Top = Color.FromHex("#B8322E"),
        Bottom = Color.FromHex("#5A5F66"),
        Hair = Color.FromHex("#6B4A2B"),
        Outfit = HumanoidOutfit.Jacket,
        Headwear = HumanoidHeadwear.Hair,
    };

    /// <summary>The look of <see cref="Names"/>' entry: the worker, the walker, or the walker in a shirt and cap holding an oil can.</summary>
    public static HumanoidLook Named(string name) => name switch
    {
        "Overalls" => Worker,
        "Jacket" => Walker,
        _ => Walker with { Outfit = HumanoidOutfit.Shirt, Headwear = HumanoidHeadwear.Cap, Prop = HumanoidProp.OilCan },
    };
}
