using ServiceStation.Engine.Kits.Characters;
using ServiceStation.Engine.Maths;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The game's people, as <c>HumanoidLook.Mechanic</c> and <c>HumanoidLook.Driver</c> wherever the game's
/// scene code builds a figure. Every colour is given here, so that a change of the engine's plain defaults
/// never dresses the game's people differently.
/// </summary>
public static class PeopleLooks
{
    private static readonly Color Skin = Color.FromHex("#E9B991");

    extension(HumanoidLook)
    {
        /// <summary>The workshop's mechanic: the mechanics' orange overalls with grey reflective stripes, a dark cap, a wrench.</summary>
        public static HumanoidLook Mechanic => new()
        {
            Skin = Skin,
            Hair = Color.FromHex("#3A2A20"),
            Top = Palette.Mechanics,
            Bottom = Palette.Mechanics,
            Accent = Color.FromHex("#D9DCE1"),
            Shoes = Color.FromHex("#3B2F28"),
            Cap = Color.FromHex("#2F3440"),
            Outfit = HumanoidOutfit.Overalls,
            Headwear = HumanoidHeadwear.Cap,
            Prop = HumanoidProp.Wrench,
        };

        /// <summary>The driver on foot: a blue jacket with a white zip and collar, dark jeans, short hair, empty hands.</summary>
        public static HumanoidLook Driver => new()
        {
            Skin = Skin,
            Hair = Color.FromHex("#4A3022"),
            Top = Color.FromHex("#2F63C0"),
            Bottom = Color.FromHex("#2E3A52"),
            Accent = Color.FromHex("#F2F2EC"),
            Shoes = Color.FromHex("#2B2B30"),
            Cap = Color.FromHex("#2F3440"),
            Outfit = HumanoidOutfit.Jacket,
            Headwear = HumanoidHeadwear.Hair,
            Prop = HumanoidProp.None,
        };
    }
}
