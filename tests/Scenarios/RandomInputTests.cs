using System.Numerics;
using ServiceStation.Engine.Input;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>
/// Random input over every scene with controls: keys held and tapped, clicks and drags anywhere, the pad's
/// buttons and sticks, with fixed seeds so a failure repeats. Wherever the input leads (menus, levels,
/// pauses, quits), nothing may throw and nothing may log an error. 20 s of play per scene and seed, or 10
/// minutes in the long checks.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RandomInputTests : IDisposable
{
    private static readonly Key[] Keys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Enter, Key.Escape,
        Key.Tab, Key.Backspace, Key.F, Key.C, Key.H, Key.E, Key.Q, Key.R, Key.P, Key.M, Key.LeftShift,
        Key.Digit1, Key.Digit2, Key.Digit3, Key.F1, Key.F3,
    ];

    public RandomInputTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    public static TheoryData<string, GameMode, int> Runs()
    {
        var runs = new TheoryData<string, GameMode, int>();
        string[] scenes = ["Start", "MainMenu", "LevelSelection", "GamePlay", "TestTrack"];
        foreach (string scene in scenes)
        {
            runs.Add(scene, GameMode.Workshop, 1);
        }

        runs.Add("LevelSelection", GameMode.Service, 2);
        runs.Add("GamePlay", GameMode.Workshop, 3);
        runs.Add("GamePlay", GameMode.Service, 4);
        runs.Add("GamePlay", GameMode.Parking, 5);
        runs.Add("LevelSelection", GameMode.Parking, 6);
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_throws_or_logs_an_error(string scene, GameMode mode, int seed)
    {
        using var t = new TestRuntime(GameBoot.RegisterScenes, seed: seed);
        GameBoot.Configure(t.Runtime);
        DataStorage.UseStore(t.Runtime.Store);
        LevelSelection.mode = mode;
        t.LoadScene(scene);
        var random = new Random(seed);
        int frames = 60 * LongChecks.Count(20, 600);
        for (int frame = 0; frame < frames; frame++)
        {
            Feed(t, random);
            t.Step();
        }

        Assert.True(!t.LogCapture.Errors.Any(), string.Join("\n", t.LogCapture.Errors.Take(3)));
        Assert.Equal(frames, t.Runtime.Time.FrameCount);
    }

    /// <summary>One frame's changes: a few keys, the pointer and the pad, each now and then.</summary>
    private static void Feed(TestRuntime t, Random random)
    {
        InputState input = t.Runtime.Input;
        if (random.NextDouble() < 0.15)
        {
            input.SetKey(Keys[random.Next(Keys.Length)], random.NextDouble() < 0.6);
        }

        if (random.NextDouble() < 0.08)
        {
            var at = new Vector2(random.NextSingle() * t.Runtime.Screen.Width, random.NextSingle() * t.Runtime.Screen.Height);
            input.SetPointer(at, random.NextDouble() < 0.5);
        }

        if (random.NextDouble() < 0.05)
        {
            input.SetGamepadButton((GamepadButton)random.Next((int)GamepadButton.Count), random.NextDouble() < 0.5);
        }

        if (random.NextDouble() < 0.05)
        {
            Vector2 stick = new(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            input.SetGamepad(true, stick, Vector2.Zero, random.NextSingle(), random.NextSingle());
        }

        if (random.NextDouble() < 0.01)
        {
            input.ReleaseAll();
        }
    }
}
