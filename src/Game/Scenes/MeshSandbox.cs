/*
 * Lays out one scene of samples by which rendering, particles and synthesised sound can be checked
 * by eye and ear. Build sets light, camera and ground first, then two rows of shapes on the same
 * six x columns, two emitters behind them and a speaker. It keeps no references, so once it
 * returns the scene runs on its components alone. Chime shares the speaker's audio source with the
 * looping hum: Start schedules Ring, and Ring looks the source up on its own object.
 */
using System.Numerics;
using ServiceStation.Engine.Audio;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using static ServiceStation.Game.Scenes.SceneKit;

namespace ServiceStation.Game.Scenes;

/// <summary>
/// "Sandbox": every mesh family in a row (box, cylinder, cone, sphere, capsule, wedges, disc, quad) with
/// the generated textures, emission, transparency and both particle shapes, for checking the renderer.
/// </summary>
public sealed class MeshSandbox : ISandboxScene
{
    public string Name => "Sandbox";

    public void Build(Runtime rt)
    {
        Daylight(rt);
        Sun(rt);
        MainCamera(rt, new Vector3(0f, 6f, -13f), new Vector3(0f, 0.8f, 1f), 50f);
        Ground(rt, 30f, 20f);

        var shapes = new (PrimitiveType Type, Color Color)[]
        {
            (PrimitiveType.Cube, Palette.Fuel),
            (PrimitiveType.Cylinder, Palette.Wash),
            (PrimitiveType.Cone, Palette.Mechanics),
            (PrimitiveType.Sphere, Palette.Paint),
            (PrimitiveType.Capsule, Color.FromHex("#3BB273")),
            (PrimitiveType.Wedge, Color.FromHex("#F6C23E")),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            // The index picks the column: 0 gives -6.25 and 5 gives 6.25, so six shapes stand
            // centred on x = 0. A seventh would land at 8.75 and leave the row off centre.
            float x = -6.25f + (i * 2.5f);
            Part(rt, null, shapes[i].Type.ToString(), shapes[i].Type, Palette.Solid(shapes[i].Color, 0.4f), new Vector3(x, 1f, 2f), new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0f, 25f, 0f));
        }

        // Second row: the bonnet wedge, textures, glow, transparency, flat shapes.
        var bonnet = new GameObject(rt, "Bonnet Wedge");
        bonnet.Transform.Position = new Vector3(-6.25f, 0.5f, -1.5f);
        MeshRenderer bonnetRenderer = bonnet.AddComponent<MeshRenderer>();
        // This mesh takes a parameter of its own, so the object is put together by hand instead of
        // through Part with a PrimitiveType.
        bonnetRenderer.Mesh = Mesh.CreateWedge(0.6f);
        bonnetRenderer.SharedMaterial = Palette.CarPaint(Palette.Wash);

        Part(rt, null, "Checker", PrimitiveType.Cube, new Material(Color.White) { MainTexture = TextureFactory.Checker(64, 8, Color.White, Color.FromHex("#30343C")) }, new Vector3(-3.75f, 0.5f, -1.5f), Vector3.One);
        Part(rt, null, "Dirty", PrimitiveType.Cube, new Material(Color.White) { MainTexture = TextureFactory.Speckles(128, Color.FromHex("#E8403A"), Color.FromHex("#7A5A3A"), 0.4f) }, new Vector3(-1.25f, 0.5f, -1.5f), Vector3.One);
        Part(rt, null, "Glow", PrimitiveType.Sphere, Palette.Lamp(Color.FromHex("#FFE066"), 0.9f), new Vector3(1.25f, 0.5f, -1.5f), Vector3.One);
        Part(rt, null, "Ghost", PrimitiveType.Cube, new Material(Palette.Wash.WithAlpha(0.45f)) { Transparent = true }, new Vector3(3.75f, 0.5f, -1.5f), Vector3.One);
        // Raised by 0.02 so that the flat disc does not lie in the same plane as the ground and
        // flicker against it.
        Part(rt, null, "Disc", PrimitiveType.Disc, Palette.Solid(Palette.Paint), new Vector3(6.25f, 0.02f, -1.5f), new Vector3(1.4f, 1f, 1.4f));
        Part(rt, null, "Quad", PrimitiveType.Quad, new Material(Palette.LineYellow) { DoubleSided = true }, new Vector3(6.25f, 1f, 4.5f), new Vector3(1.5f, 1.5f, 1f));
        GroundArrow(rt, null, new Vector2(0f, -4.5f), 0f);

        // Water falling and splashing, and a spray of chips.
        var nozzle = new GameObject(rt, "Water");
        nozzle.Transform.Position = new Vector3(-3f, 3.5f, 5f);
        nozzle.Transform.EulerAngles = new Vector3(80f, 0f, 0f);
        ParticleEmitter water = nozzle.AddComponent<ParticleEmitter>();
        water.Rate = 220f;
        water.Speed = 2f;
        water.SpreadAngle = 12f;
        water.FloorHeight = 0.03f;
        water.Lifetime = 1.6f;

        var chips = new GameObject(rt, "Chips");
        chips.Transform.Position = new Vector3(3f, 0.3f, 5f);
        chips.Transform.EulerAngles = new Vector3(-70f, 0f, 0f);
        ParticleEmitter spray = chips.AddComponent<ParticleEmitter>();
        spray.Shape = ParticleShape.Cube;
        spray.Rate = 40f;
        spray.Speed = 5f;
        spray.SpreadAngle = 25f;
        spray.StartSize = 0.14f;
        spray.EndSize = 0.06f;
        spray.StartColor = Palette.Paint;
        spray.EndColor = Palette.Paint;
        // Half the start size of 0.14, so a full-sized cube meets the floor with its underside at
        // height 0. Change the two together.
        spray.FloorHeight = 0.07f;

        // A quiet looping hum and a chime every two seconds, to hear the audio path.
        var speaker = new GameObject(rt, "Speaker");
        AudioSource hum = speaker.AddComponent<AudioSource>();
        // Both tones fit whole cycles into the one-second clip, 110 and 220 of them, so the end
        // meets the start without a click when looped. A frequency or length that breaks this
        // needs care.
        hum.Clip = Synth.Mix("hum", Synth.Tone(110f, 1f, Waveform.Triangle, 0.25f, seamless: true), Synth.Tone(220f, 1f, Waveform.Sine, 0.1f, seamless: true));
        hum.Loop = true;
        hum.Volume = 0.4f;
        // Must sit on the object that has the AudioSource, because Ring searches only there.
        speaker.AddComponent<Chime>();
    }
}

/// <summary>Plays a short two-note chime on its object's audio source every two seconds.</summary>
public sealed class Chime : Behaviour
{
    /// <summary>
    /// Synthesised once per component and reused, so a ring costs no new synthesis.
    /// </summary>
    private readonly AudioClip _chime = Synth.Melody("E6:0.5 C6:0.5", 240f, Waveform.Sine, 0.4f, "chime");

    /// <summary>
    /// Rings at 0.5 s, 2.5 s, 4.5 s and so on. Ring is called by name, and nameof keeps that name
    /// right through a rename.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Ring), 0.5f, 2f);

    /// <summary>
    /// Without an audio source the ring is silently skipped. The clip is passed along rather than
    /// assigned to Clip, which still holds the hum.
    /// </summary>
    public void Ring() => GetComponent<AudioSource>()?.PlayOneShot(_chime);
}
