/*
 * Plays several game runs against one temporary data folder to check how graphics settings and the
 * frame cap are set, stored and read back. The constructor opens the first run, and Reopen closes
 * it and starts the next on the same folder. Tests either set values through the properties or put
 * raw values into the Store, then reopen to see what loading makes of them. Graphics, All and
 * Warnings look at whichever run is current, so after Reopen they describe the new one.
 */
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Input;
using ServiceStation.Engine.Services;
using ServiceStation.Testing;

namespace ServiceStation.Engine.Tests.Services;

/// <summary>
/// The graphics settings and the frame cap: saved at once and read back by the next run on the same data
/// folder, presets that set shadows, smoothing and render scale together, hand changes that read Custom,
/// damaged stored values that fall back with a warning, and the frame-time key.
/// </summary>
public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and no stored
    /// value leaks into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ss-graphics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Replaced by Reopen, so a Runtime or Store kept in a local would belong to the closed run.
    /// </summary>
    private TestRuntime _t;

    public GraphicsSettingsTests() => _t = Open();

    private GraphicsSettings Graphics => _t.Runtime.Graphics;

    public void Dispose()
    {
        // The run is closed before the delete, because Windows refuses to delete files that are
        // still open. A folder that cannot be removed for an I/O reason is left behind and does
        // not fail the test.
        _t.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private TestRuntime Open()
    {
        var t = new TestRuntime(dataDirectory: _folder);
        t.LoadScene(_ => { });
        t.Step();
        return t;
    }

    /// <summary>Closes this run and starts the next one on the same data folder.</summary>
    private void Reopen()
    {
        // Closing comes first so that two runs never hold the folder together.
        _t.Dispose();
        _t = Open();
    }

    private (GraphicsQuality, ShadowQuality, AntiAliasing, float) All() =>
        (Graphics.Quality, Graphics.Shadows, Graphics.AntiAliasing, Graphics.RenderScale);

    private string[] Warnings() => [.. _t.LogCapture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    /// <summary>One window frame as the desktop host runs it: the window's keys are read, then the runtime ticks.</summary>
    private void HostFrame()
    {
        // The key is looked at before the tick, so a press that takes effect in Step is noticed by
        // the following HostFrame. The key tests therefore run two frames after a press before
        // they check the setting.
        _t.Runtime.Graphics.FollowFrameTimeKey(_t.Runtime.Bindings);
        _t.Step();
    }

    [Fact]
    public void A_first_run_has_high_quality_no_frame_time_display_and_no_frame_cap()
    {
        Assert.Equal((GraphicsQuality.High, ShadowQuality.High, AntiAliasing.Smooth, 1f), All());
        Assert.False(Graphics.ShowFrameTime);
        Assert.Equal(0, _t.Runtime.Display.FrameCap);
        // Loading the defaults does not count as a change.
        Assert.Equal(0, Graphics.Version);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void Every_value_set_is_saved_at_once_and_read_back_by_the_next_run()
    {
        Graphics.Shadows = ShadowQuality.Low;
        Graphics.AntiAliasing = AntiAliasing.Off;
        Graphics.RenderScale = 0.85f;
        Graphics.ShowFrameTime = true;
        _t.Runtime.Display.FrameCap = 120;

        Reopen();

        // This mix matches no preset, so the quality reads Custom although it was never set.
        Assert.Equal((GraphicsQuality.Custom, ShadowQuality.Low, AntiAliasing.Off, 0.85f), All());
        Assert.True(Graphics.ShowFrameTime);
        Assert.Equal(120, _t.Runtime.Display.FrameCap);
        // Everything is stored as an int: Custom as 3, Low shadows as 1, smoothing off as 0, the
        // scale 0.85 as 85 percent and the switch as 1.
        Assert.Equal(
            (3, 1, 0, 85, 1, 120),
            (_t.Runtime.Store.GetInt("GraphicsQuality"), _t.Runtime.Store.GetInt("Shadows"), _t.Runtime.Store.GetInt("AntiAliasing"),
                _t.Runtime.Store.GetInt("RenderScale"), _t.Runtime.Store.GetInt("ShowFrameTime"), _t.Runtime.Store.GetInt("FrameCap")));
        Assert.Empty(Warnings());
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, ShadowQuality.Off, AntiAliasing.Off, 0.75f)]
    [InlineData(GraphicsQuality.Medium, ShadowQuality.Low, AntiAliasing.Smooth, 1f)]
    public void A_preset_sets_shadows_smoothing_and_render_scale_together_and_the_next_run_has_them(
        GraphicsQuality quality, ShadowQuality shadows, AntiAliasing antiAliasing, float scale)
    {
        Graphics.Quality = quality;

        Assert.Equal((quality, shadows, antiAliasing, scale), All());
        // Three values change, but the preset counts as one change, so anything watching Version
        // reacts once.
        Assert.Equal(1, Graphics.Version);
        Reopen();
        Assert.Equal((quality, shadows, antiAliasing, scale), All());
    }

    [Fact]
    public void Going_back_to_high_restores_the_full_picture()
    {
        Graphics.Quality = GraphicsQuality.Low;

        Graphics.Quality = GraphicsQuality.High;

        Assert.Equal((GraphicsQuality.High, ShadowQuality.High, AntiAliasing.Smooth, 1f), All());
        Assert.Equal(2, _t.Runtime.Store.GetInt("GraphicsQuality"));
    }

    [Fact]
    public void A_hand_change_reads_custom_until_the_values_match_a_preset_again()
    {
        // Half scale belongs to no preset. The quality follows from the other three values, so
        // putting the scale back is enough to read High again.
        Graphics.RenderScale = 0.5f;
        Assert.Equal(GraphicsQuality.Custom, Graphics.Quality);
        Assert.Equal(3, _t.Runtime.Store.GetInt("GraphicsQuality"));

        // High with the small shadow map is exactly what Medium sets.
        Graphics.RenderScale = 1f;
        Assert.Equal(GraphicsQuality.High, Graphics.Quality);
        Graphics.Shadows = ShadowQuality.Low;
        Assert.Equal(GraphicsQuality.Medium, Graphics.Quality);
    }

    [Fact]
    public void Setting_custom_changes_nothing()
    {
        // Custom describes a mix and has no values of its own to apply, so neither the settings
        // nor Version move.
        Graphics.Quality = GraphicsQuality.Custom;

        Assert.Equal((GraphicsQuality.High, ShadowQuality.High, AntiAliasing.Smooth, 1f), All());
        Assert.Equal(0, Graphics.Version);
    }

    [Fact]
    public void The_version_goes_up_once_per_change_and_not_for_a_value_set_again()
    {
        Graphics.AntiAliasing = AntiAliasing.Off;
        Graphics.AntiAliasing = AntiAliasing.Off;
        Assert.Equal(1, Graphics.Version);

        Graphics.Quality = GraphicsQuality.Low;
        // 0.76 snaps to 0.75, which Low has just set, so Version stays at 2. The comparison has to
        // be made after snapping.
        Graphics.RenderScale = 0.76f;
        Assert.Equal(2, Graphics.Version);

        Graphics.ShowFrameTime = true;
        Assert.Equal(3, Graphics.Version);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(0.58f, 0.5f)]
    [InlineData(0.6f, 0.67f)]
    [InlineData(0.7f, 0.67f)]
    [InlineData(0.72f, 0.75f)]
    [InlineData(0.78f, 0.75f)]
    [InlineData(0.82f, 0.85f)]
    [InlineData(0.92f, 0.85f)]
    [InlineData(0.93f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_render_scale_set_is_clamped_and_snapped_to_the_nearest_step(float set, float expected)
    {
        // The steps are 0.5, 0.67, 0.75, 0.85 and 1. For example, 0.58 is 0.08 from 0.5 and 0.09
        // from 0.67, so it goes down, while 0.93 is 0.08 from 0.85 and 0.07 from 1, so it goes up.
        // NaN has no distance to any step and must give full scale.
        Graphics.RenderScale = set;

        Assert.Equal(expected, Graphics.RenderScale);
        Assert.Equal(expected, GraphicsSettings.SnapRenderScale(set));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 30)]
    [InlineData(45, 30)]
    [InlineData(46, 60)]
    [InlineData(100, 120)]
    [InlineData(140, 144)]
    [InlineData(1000, 144)]
    public void A_frame_cap_set_becomes_the_nearest_cap_a_player_can_pick(int set, int expected)
    {
        // 45 lies 15 from both 30 and 60, and the tie goes down; 46 goes to 60. A cap of 1 becomes
        // 30 although 0 is nearer, because 0 means no cap; zero and below give 0.
        _t.Runtime.Display.FrameCap = set;

        Assert.Equal(expected, _t.Runtime.Display.FrameCap);
    }

    [Theory]
    [InlineData("Shadows", 5, "Stored graphics setting \"Shadows\" is not 0, 1 or 2; it stays High")]
    [InlineData("AntiAliasing", -1, "Stored graphics setting \"AntiAliasing\" is not 0 or 1; it stays Smooth")]
    [InlineData("RenderScale", 30, "Stored graphics setting \"RenderScale\" is not a whole percent from 50 to 100; it stays 100 %")]
    [InlineData("RenderScale", 101, "Stored graphics setting \"RenderScale\" is not a whole percent from 50 to 100; it stays 100 %")]
    [InlineData("GraphicsQuality", 4, "Stored graphics setting \"GraphicsQuality\" is not 0, 1, 2 or 3; it stays High")]
    [InlineData("ShowFrameTime", 2, "Stored graphics setting \"ShowFrameTime\" is not 0 or 1; it stays off")]
    [InlineData("FrameCap", 75, "Stored display setting \"FrameCap\" is not 0, 30, 60, 120 or 144; there is no cap")]
    public void A_damaged_stored_value_falls_back_to_its_default_with_a_warning(string key, int stored, string warning)
    {
        // Written straight to the store, past the setters that would clamp or snap it. Loading is
        // stricter than setting: a stored 30 percent is rejected and gives 100, whereas setting a
        // scale that low would give 0.5.
        _t.Runtime.Store.SetInt(key, stored);

        Reopen();

        Assert.Equal((GraphicsQuality.High, ShadowQuality.High, AntiAliasing.Smooth, 1f), All());
        Assert.False(Graphics.ShowFrameTime);
        Assert.Equal(0, _t.Runtime.Display.FrameCap);
        // Exactly one warning, so the keys that were never stored must stay silent.
        Assert.Equal([warning], Warnings());
    }

    [Fact]
    public void A_stored_value_of_another_type_falls_back_with_a_warning()
    {
        _t.Runtime.Store.SetString("Shadows", "high");
        // A float under a key that holds whole percents is not converted: 0.75 does not become 75
        // percent.
        _t.Runtime.Store.SetFloat("RenderScale", 0.75f);

        Reopen();

        Assert.Equal((ShadowQuality.High, 1f), (Graphics.Shadows, Graphics.RenderScale));
        Assert.Equal(2, Warnings().Length);
    }

    [Fact]
    public void Absent_and_damaged_values_take_the_stored_presets()
    {
        // 0 is Low. Smoothing and scale are absent and take Low's values, and the damaged shadows
        // fall back to Low's Off, not to the first-run High. This needs the quality to be read
        // before the others.
        _t.Runtime.Store.SetInt("GraphicsQuality", 0);
        _t.Runtime.Store.SetInt("Shadows", 9);

        Reopen();

        Assert.Equal((GraphicsQuality.Low, ShadowQuality.Off, AntiAliasing.Off, 0.75f), All());
        Assert.Equal(["Stored graphics setting \"Shadows\" is not 0, 1 or 2; it stays Off"], Warnings());
    }

    [Fact]
    public void A_stored_percent_between_the_steps_is_snapped_without_a_warning()
    {
        // 70 is inside 50 to 100, so it is valid, and 67 is nearer than 75. The snapped scale fits
        // no preset, hence Custom.
        _t.Runtime.Store.SetInt("RenderScale", 70);

        Reopen();

        Assert.Equal((GraphicsQuality.Custom, 0.67f), (Graphics.Quality, Graphics.RenderScale));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void F3_shows_the_frame_time_and_a_second_press_hides_it_again_saved_each_time()
    {
        _t.Runtime.Input.SetKey(Key.F3, true);
        HostFrame();
        HostFrame();
        Assert.True(Graphics.ShowFrameTime);
        Assert.Equal(1, _t.Runtime.Store.GetInt("ShowFrameTime"));

        // Held, it does not flip again; the next press does.
        HostFrame();
        Assert.True(Graphics.ShowFrameTime);
        // The release needs a frame of its own; without it the key would seem held throughout and
        // the second press would not count.
        _t.Runtime.Input.SetKey(Key.F3, false);
        HostFrame();
        _t.Runtime.Input.SetKey(Key.F3, true);
        HostFrame();
        HostFrame();
        Assert.False(Graphics.ShowFrameTime);
        Assert.Equal(0, _t.Runtime.Store.GetInt("ShowFrameTime"));
    }

    [Fact]
    public void The_frame_time_follows_its_binding_and_nothing_while_the_bindings_are_suspended()
    {
        // Bind can refuse a key, so acceptance is checked first; otherwise the F3 check below
        // could pass or fail for the wrong reason. F3 stays down for the rest of the test.
        Assert.True(_t.Runtime.Bindings.Bind(InputAction.FrameTime, BindingSlot.FirstKey, Key.F5).Accepted);
        _t.Runtime.Input.SetKey(Key.F3, true);
        HostFrame();
        HostFrame();
        Assert.False(Graphics.ShowFrameTime);

        _t.Runtime.Bindings.Suspended = true;
        _t.Runtime.Input.SetKey(Key.F5, true);
        HostFrame();
        HostFrame();
        Assert.False(Graphics.ShowFrameTime);

        _t.Runtime.Bindings.Suspended = false;
        // F5 is still down from the suspended part, so it is released for a frame and pressed
        // anew, and the display then turns on from a fresh press.
        _t.Runtime.Input.SetKey(Key.F5, false);
        HostFrame();
        _t.Runtime.Input.SetKey(Key.F5, true);
        HostFrame();
        HostFrame();
        Assert.True(Graphics.ShowFrameTime);
    }
}
