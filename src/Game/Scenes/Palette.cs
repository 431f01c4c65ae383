using System.Numerics;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// The game's colours and the materials made from them. The station colour codes (fuel red, wash blue,
/// paint purple, mechanics orange) let a player tell stations apart from afar. Each call makes a new
/// material, so a scene may tint its own without touching another's.
/// </summary>
public static class Palette
{
    public static readonly Color Fuel = Color.FromHex("#E8403A");
    public static readonly Color Wash = Color.FromHex("#2F8CE8");
    public static readonly Color Paint = Color.FromHex("#9A4FD6");
    public static readonly Color Mechanics = Color.FromHex("#F08A24");

    /// <summary>The primary button colour.</summary>
    public static readonly Color Play = Color.FromHex("#3DBE4B");

    public static readonly Color Asphalt = Color.FromHex("#5D6068");
    public static readonly Color Grass = Color.FromHex("#6FB34A");
    public static readonly Color Concrete = Color.FromHex("#C9C6BE");
    public static readonly Color Kerb = Color.FromHex("#DDDAD2");
    public static readonly Color LineWhite = Color.FromHex("#F2F2EC");
    public static readonly Color LineYellow = Color.FromHex("#F5C531");
    public static readonly Color Glass = Color.FromHex("#1C2A38");
    public static readonly Color Tyre = Color.FromHex("#23252A");
    public static readonly Color Trim = Color.FromHex("#3A3D44");
    public static readonly Color Chrome = Color.FromHex("#C7CCD3");
    public static readonly Color Wall = Color.FromHex("#F1E9DA");
    public static readonly Color Roof = Color.FromHex("#4A5160");
    public static readonly Color TreeLeaves = Color.FromHex("#3F9A45");
    public static readonly Color TreeTrunk = Color.FromHex("#7A5434");

    private static readonly Lazy<Texture2D> AsphaltTexture = new(() => TextureFactory.Asphalt(256, 7, new Color(1f, 1f, 1f)));
    private static readonly Lazy<Texture2D> ArrowTexture = new(() => TextureFactory.Arrow(128));
    private static readonly Lazy<Texture2D> KerbTexture = new(() => TextureFactory.Stripes(64, 4, Color.FromHex("#E23B33"), Color.FromHex("#F4F1EA")));

    /// <summary>A plain lit material.</summary>
    public static Material Solid(Color color, float gloss = 0f, string name = "") => new(color, name) { Glossiness = gloss };

    /// <summary>Car paint: a little highlight from the sun.</summary>
    public static Material CarPaint(Color color) => new(color, "car paint") { Glossiness = 0.55f };

    /// <summary>Dark tinted glass with a sharp highlight.</summary>
    public static Material DarkGlass() => new(Glass, "glass") { Glossiness = 0.9f };

    /// <summary>A light: its colour glows regardless of the sun.</summary>
    public static Material Lamp(Color color, float glow = 0.8f) => new(color, "lamp") { EmissionColor = color * glow, Unlit = false };

    /// <summary>Tiled asphalt; the ground mesh sets the tile size.</summary>
    public static Material AsphaltGround() => new(Asphalt, "asphalt") { MainTexture = AsphaltTexture.Value };

    /// <summary>Road paint for lines and markings; it takes shadows but casts none.</summary>
    public static Material RoadPaint(Color color) => new(color, "road paint");

    /// <summary>A painted arrow on the ground, pointing along the quad's forward.</summary>
    public static Material ArrowPaint(Color color) => new(color, "arrow") { MainTexture = ArrowTexture.Value, Transparent = true };

    /// <summary>Red and white kerb stripes, repeated once per metre along the kerb's length.</summary>
    public static Material KerbStripes(float lengthMetres) =>
        new(Color.White, "kerb") { MainTexture = KerbTexture.Value, TextureTiling = new Vector2(lengthMetres / 2f, 1f) };
}
