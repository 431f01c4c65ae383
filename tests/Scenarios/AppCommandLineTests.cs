/*
 * Tests the command line at two levels: CommandLine.Parse directly for what the options mean, and
 * Program.Main for whole runs. RunMain calls Main in this process with the console writers
 * swapped, and hands back the exit code and both texts. The runs show three outcomes: 0 for a
 * finished run, 1 when the data folder or display cannot be used, and 2 for a bad argument. The
 * game keeps its state in statics, so they are reset before and after a test, and the class joins
 * the collection for tests that touch them.
 */
using ServiceStation.App;
using ServiceStation.Engine.Storage;
using ServiceStation.Game;
using ServiceStation.Game.Frontend;
using ServiceStation.Game.State;
using ServiceStation.Game.Tests;
using ServiceStation.Game.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Scenarios;

/// <summary>
/// The app's command line: which scene it starts in, and what a headless run prints. Runs of
/// <see cref="Program.Main"/> read standard output and standard error as a user's terminal would.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AppCommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder, so a test can check whether a run created it.
    /// xUnit builds a new instance for every test case, so theory rows do not share a folder
    /// either.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "ss-app-" + Guid.NewGuid().ToString("N"));

    public AppCommandLineTests()
    {
        GameStatics.Reset();
    }

    public void Dispose()
    {
        GameStatics.Reset();
        // Tests that only parse, or whose run is refused early, leave no folder behind. Delete
        // then throws DirectoryNotFoundException, which is expected here; other failures still
        // surface.
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// An explicit --scene wins over --autoplay, --autoplay alone picks GamePlay, and with neither
    /// the scene stays null, even when --level is given.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--level 1", null)]
    [InlineData("--autoplay", "GamePlay")]
    [InlineData("--autoplay --level 1", "GamePlay")]
    [InlineData("--headless --autoplay --level 2", "GamePlay")]
    [InlineData("--autoplay --scene TestTrack", "TestTrack")]
    [InlineData("--scene Sandbox", "Sandbox")]
    public void The_app_starts_in_the_named_scene_or_with_autoplay_alone_in_the_gameplay_scene(string args, string? expected)
    {
        // Splitting "" would give one empty argument; RemoveEmptyEntries turns that row into an
        // empty argument list, as when the app is started with no options.
        AppOptions? options = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error);

        Assert.Null(error);
        Assert.Equal(expected, options!.StartScene);
    }

    /// <summary>
    /// Without --mode the parser reports null instead of a default. The default, workshop, is
    /// applied later in the run, as the level list test below checks.
    /// </summary>
    [Theory]
    [InlineData("--mode workshop", GameMode.Workshop)]
    [InlineData("--mode service", GameMode.Service)]
    [InlineData("--mode parking --scene LevelSelection", GameMode.Parking)]
    [InlineData("", null)]
    public void The_mode_option_names_the_game_mode(string args, GameMode? expected)
    {
        AppOptions? options = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out string? error);

        Assert.Null(error);
        Assert.Equal(expected, options!.Mode);
    }

    /// <summary>
    /// Mode names are case-sensitive, so "Workshop" is refused just like an unknown name. A --mode
    /// with nothing after it gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("--mode town", "--mode needs workshop, service or parking, not 'town'")]
    [InlineData("--mode Workshop", "--mode needs workshop, service or parking, not 'Workshop'")]
    [InlineData("--mode", "--mode needs a value")]
    public void A_mode_the_game_does_not_have_is_refused(string args, string message)
    {
        AppOptions? options = CommandLine.Parse(args.Split(' '), out string? error);

        // A refusal gives null options and a message; a successful parse gives options and a null
        // error. Callers can therefore test either one.
        Assert.Null(options);
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("service", GameMode.Service)]
    [InlineData("parking", GameMode.Parking)]
    [InlineData(null, GameMode.Workshop)]
    public void The_app_plays_the_mode_from_the_command_line_and_the_level_list_shows_it(string? mode, GameMode expected)
    {
        // Starts from a mode other than workshop, so the row without --mode passes only if the run
        // itself sets the static to Workshop.
        LevelSelection.mode = GameMode.Parking;
        string[] args = ["--headless", "--frames", "2", "--scene", "LevelSelection", "--data-dir", _dataDirectory];
        (int code, _, string errors) = RunMain(mode == null ? args : [.. args, "--mode", mode]);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(expected, LevelSelection.mode);
    }

    [Fact]
    public void A_bad_mode_stops_the_app_with_the_usage_line_and_exit_code_2()
    {
        (int code, string output, string errors) = RunMain("--headless", "--mode", "town", "--data-dir", _dataDirectory);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Contains is used because standard error holds the usage line as well as the error, and
        // both are checked separately.
        Assert.Contains("error: --mode needs workshop, service or parking, not 'town'", errors);
        Assert.Contains("--mode workshop|service|parking", errors);
    }

    [Fact]
    public void The_scene_chosen_for_autoplay_alone_is_one_the_autopilot_finishes_a_level_in()
    {
        // Uses a TestRuntime instead of Main so that the scene name picked by the parser can be
        // loaded and stepped directly. The report is declared later, so it is disposed before the
        // runtime it is attached to.
        using var t = new TestRuntime(GameBoot.RegisterScenes);
        DataStorage.UseStore(t.Runtime.Store);
        AppOptions options = CommandLine.Parse(["--autoplay", "--level", "1"], out _)!;
        // The level number reaches the scene through a static, so it has to be set before
        // LoadScene. The report line must then name level 1.
        LevelSelection.level_num = options.Level!.Value;
        using AutopilotReport report = AutopilotReport.Attach(t.Runtime);

        t.LoadScene(options.StartScene!);
        // StepUntil returns false if the limit passes first, so a stuck autopilot fails with the
        // message below instead of looping forever.
        bool ended = t.StepUntil(() => report.IsFinished, 700f);

        Assert.True(ended, "the autopilot did not finish");
        Assert.Matches(@"^level 1 completed in \d+\.\d s, [1-3] stars$", report.Line);
    }

    [Fact]
    public void A_headless_autoplay_run_prints_only_the_result_line_and_keeps_the_games_lines_in_the_log_file()
    {
        (int code, string output, string errors) = RunMain("--headless", "--autoplay", "--level", "0", "--data-dir", _dataDirectory);

        Assert.Equal(0, code);
        // The pattern is anchored at both ends and has no multiline option, so any other text on
        // standard output fails it. "level 0 completed in 42.5 s, 3 stars" would match; a run with
        // no stars would not.
        Assert.Matches(@"^level 0 completed in \d+\.\d s, [1-3] stars\n$", output.ReplaceLineEndings("\n"));
        Assert.Equal("", errors);
        string[] log = File.ReadAllLines(Path.Combine(_dataDirectory, "game.log"));
        // Matched by its end because a log file line has more text in front of the message,
        // including the "[Info]" level.
        Assert.Contains(log, l => l.EndsWith("[Info] HandBrake True", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("[Info] Store opened: ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_verbose_the_games_lines_also_go_to_standard_error_and_standard_output_keeps_only_the_result()
    {
        (int code, string output, string errors) = RunMain("--headless", "--autoplay", "--level", "0", "--verbose", "--data-dir", _dataDirectory);

        Assert.Equal(0, code);
        Assert.Matches(@"^level 0 completed in \d+\.\d s, [1-3] stars\n$", output.ReplaceLineEndings("\n"));
        // On standard error the message stands alone, without the "[Info]" the log file adds, so
        // the hand brake line is compared whole.
        string[] lines = errors.ReplaceLineEndings("\n").Split('\n');
        Assert.Contains("HandBrake True", lines);
        Assert.Contains(lines, l => l.StartsWith("Store opened: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_with_one_line_and_exit_code_1()
    {
        using DataFolderLock? running = DataFolderLock.TryAcquire(_dataDirectory, out _);
        // The lock is held until the method returns, so it is still in force while Main runs.
        // Without this check, a failed acquire would show up only as a confusing result further
        // down.
        Assert.NotNull(running);

        (int code, string output, string errors) = RunMain("--headless", "--frames", "10", "--data-dir", _dataDirectory);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"error: another copy of the game is already using the data folder {_dataDirectory}; close it first, or start this one with --data-dir and another folder\n", errors.ReplaceLineEndings("\n"));
        // No store file means the refusal came before the store was opened, so the running game's
        // data is not touched.
        Assert.False(File.Exists(Path.Combine(_dataDirectory, "store.db")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_ends_with_one_line_and_exit_code_1()
    {
        Directory.CreateDirectory(_dataDirectory);
        // A plain file stands where a parent folder is needed, so creating "a file/data" fails
        // whatever the user's permissions are.
        string blocked = Path.Combine(_dataDirectory, "a file");
        File.WriteAllText(blocked, "not a folder");

        (int code, _, string errors) = RunMain("--headless", "--frames", "10", "--data-dir", Path.Combine(blocked, "data"));

        Assert.Equal(1, code);
        Assert.StartsWith("error: the data folder ", errors);
        // The closing newline is trimmed first, since splitting "error\n" would give two entries,
        // the second one empty.
        Assert.Single(errors.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
    }

    /// <summary>
    /// The level range depends on the mode: 11 is past the workshop's 10 and past parking's 5.
    /// "{blocked}" is replaced in both the arguments and the expected message by a path known only
    /// at run time.
    /// </summary>
    [Theory]
    [InlineData("--scene Nowhere", "error: no scene named 'Nowhere'; the scenes are Start, MainMenu, LevelSelection, GamePlay, ")]
    [InlineData("--level 11", "error: --level 11: the workshop levels are 0 to 10")]
    [InlineData("--mode parking --level 11", "error: --level 11: the parking practice levels are 0 to 5")]
    [InlineData("--frames 2 --screenshot {blocked}/shot.png", "error: --screenshot {blocked}/shot.png: its folder cannot be made")]
    public void A_name_the_game_cannot_use_is_refused_as_a_bad_argument_before_the_data_folder_is_made(string args, string message)
    {
        // This file sits beside the data folder, not in it, because the test ends by checking that
        // the data folder was never made.
        string outside = Path.Combine(Path.GetTempPath(), "ss-app-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "a file where a folder would be");
        try
        {
            string[] argv = [.. args.Replace("{blocked}", outside).Split(' '), "--headless", "--data-dir", _dataDirectory];

            (int code, _, string errors) = RunMain(argv);

            Assert.Equal(2, code);
            Assert.StartsWith(message.Replace("{blocked}", outside), errors);
            Assert.False(Directory.Exists(_dataDirectory));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void The_window_with_no_display_ends_with_one_line_and_exit_code_1()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block. Setting null removes a variable, which also restores one that was
        // unset before.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            (int code, _, string errors) = RunMain("--frames", "2", "--data-dir", _dataDirectory);

            Assert.Equal(1, code);
            Assert.Contains("error: Could not open a window: no display (DISPLAY is not set)", errors);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>Runs the app in this process with its standard output and error captured.</summary>
    private static (int Code, string Output, string Errors) RunMain(params string[] args)
    {
        // The console writers are process-wide. They are restored in the finally block even if
        // Main throws, or later output would go on landing in these buffers. The returned texts
        // are read before that block runs.
        TextWriter output = Console.Out;
        TextWriter errors = Console.Error;
        var capturedOutput = new StringWriter();
        var capturedErrors = new StringWriter();
        Console.SetOut(capturedOutput);
        Console.SetError(capturedErrors);
        try
        {
            int code = Program.Main(args);
            return (code, capturedOutput.ToString(), capturedErrors.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
    }
}
