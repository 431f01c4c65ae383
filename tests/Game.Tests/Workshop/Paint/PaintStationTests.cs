/*
 * Plays the paint booth through the manager's calls and the real buttons, and checks what scene,
 * log and level show afterwards. A test starts from PaintBoothScene.AtTheBooth, which leaves the
 * car frozen in the booth, sets the car's colour and the manager's playerColor, starts the coat
 * with CarPaintActivate or a click, steps frames, and may end it with CarPaintDEActivate or the
 * finish button. Two clocks are at work: the fade takes one pass per frame whatever the time
 * scale, while the hand-back to the next step counts game time and so stands still in a pause.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Kits.Animation;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Rendering;
using ServiceStation.Game.Scenes.Workshop;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.Workshop.Paint;

/// <summary>
/// The paint booth in the real gameplay scene: the car frozen with the panel and palette up, the sprays and
/// the frame-by-frame colour fade, the finish and the hand-back 3 s of game time later, and pauses.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PaintStationTests : WorkshopTest
{
    /// <summary>Green, far from the red the car has for task 0.</summary>
    private static readonly Color Chosen = new(0.1f, 0.7f, 0.3f);

    [Fact]
    public void A_car_standing_in_the_booth_is_frozen_with_the_paint_panel_the_palette_and_the_paint_button_up()
    {
        // AtTheBooth has already brought the level to its step 1 with the car stopped in the
        // booth, so these checks need no further frames.
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);

        Assert.True(s.VehicleBody.IsKinematic);
        Assert.True(s.Panel.ActiveInHierarchy);
        Assert.True(s.Palette.ActiveInHierarchy);
        Assert.True(s.PaintButton.ActiveInHierarchy);
        Assert.False(s.FinishButton.ActiveSelf);
        Assert.False(s.Step(0, 1).ActiveSelf);
        Assert.Equal(s.Hud.ObjInst[2], s.Hud.ObjText!.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_car_stays_in_the_booth_until_the_painting_is_finished_however_long_that_takes()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        T.Click(PaintBoothScene.PaintButtonPath);

        // 20 s is far beyond the 3 s hand-back, so a release or a step change started by the paint
        // button instead of the finish would show here.
        T.StepSeconds(20f);

        Assert.True(s.VehicleBody.IsKinematic);
        Assert.Equal(0, s.Level.C_Task);
        // C_Park runs one ahead of the open step's index: 2 while step 1 is open, 3 once step 2
        // is.
        Assert.Equal(2, s.Level.C_Park);
        Assert.False(s.Step(0, 2).ActiveSelf);
    }

    [Fact]
    public void Pressing_paint_moves_the_robots_sprays_mist_in_the_chosen_colour_and_plays_the_spray_sound_until_finish()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.Manager.playerColor = Chosen;
        SimpleAnimation robot = s.Manager.PaintSprayAnims[0];
        // Taken before the press, so that the check after one second proves the animation moves
        // the robot and is not merely flagged as playing.
        System.Numerics.Vector3 before = robot.Transform.LocalPosition;

        T.Click(PaintBoothScene.PaintButtonPath);
        T.StepSeconds(1f);

        Assert.Equal(1, T.LogCapture.Count("CarPaintActivate"));
        Assert.False(s.PaintButton.ActiveSelf);
        Assert.All(s.Manager.PaintSprayAnims, a => Assert.True(a.Enabled && a.IsPlaying));
        Assert.NotEqual(before, robot.Transform.LocalPosition);
        Assert.All(s.Manager.PaintSprayParticleAnimator, m => Assert.True(m.ActiveInHierarchy));
        // Only red, green and blue follow the chosen colour. Each emitter keeps its own alpha, so
        // the expected value borrows the alpha from the emitter itself.
        Assert.All(s.Scene.Yard.SprayEmitters, e => Assert.Equal(Chosen.WithAlpha(e.StartColor.A), e.StartColor));
        Assert.True(s.Manager.SpraySound!.ActiveInHierarchy);
        Assert.True(s.Manager.SpraySound.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);

        s.Manager.CarPaintDEActivate();
        T.Step();

        Assert.All(s.Manager.PaintSprayAnims, a => Assert.False(a.Enabled));
        Assert.All(s.Manager.PaintSprayParticleAnimator, m => Assert.False(m.ActiveSelf));
        Assert.False(s.Manager.SpraySound.ActiveSelf);
    }

    /// <summary>
    /// Each pass leaves 0.985 of the remaining difference. After 304 passes 0.985^304 is about
    /// 0.0101, still above a hundredth, and after 305 it is about 0.00996, just below. The two
    /// frame counts therefore pin the rate to the exact pass, and the rows with time scale 0 show
    /// that the fade does not use game time.
    /// </summary>
    [Theory]
    [InlineData(1f, 304, true)]
    [InlineData(1f, 303, false)]
    [InlineData(0f, 304, true)]
    [InlineData(0f, 303, false)]
    public void A_difference_of_one_falls_below_a_hundredth_after_305_frames_of_fade_whatever_the_time_scale(float timeScale, int framesAfterStart, bool below)
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        // Green and blue already match the target, so red alone carries the difference of exactly
        // one, and its value can be read as the share still left.
        s.PaintCar(new Color(1f, 0.5f, 0.25f));
        s.Manager.playerColor = new Color(0f, 0.5f, 0.25f);
        T.Time.TimeScale = timeScale;
        T.Step();

        // The first pass runs in the frame of the press, so the press and 304 more frames are 305 passes.
        s.Manager.CarPaintActivate();
        T.Step(framesAfterStart);

        Assert.Equal(below, s.Body.Color.R < 0.01f);
        Assert.InRange(s.Body.Color.R, 0.0095f, 0.0106f);
        Assert.True(s.Booth.Fading);
    }

    [Fact]
    public void A_car_already_in_the_chosen_colour_ends_the_fade_in_its_first_pass_with_color_changed()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.Manager.playerColor = Chosen;
        s.PaintCar(Chosen);

        // No frame is stepped after this call, so the fade has to start, find nothing to change
        // and end inside it. The call still reports true, because the painting did start.
        bool started = s.Manager.CarPaintActivate();

        Assert.True(started);
        Assert.False(s.Booth.Fading);
        Assert.Equal(1, T.LogCapture.Count("color changed"));
        Assert.Equal(Chosen, s.Body.Color);
    }

    [Fact]
    public void The_fade_brings_the_body_material_to_the_chosen_colour_by_itself_and_every_painted_part_with_it()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.Manager.playerColor = Chosen;

        s.Manager.CarPaintActivate();
        // The 30 s is only a limit that keeps a fade which never settles from looping for ever.
        // The result is kept so that such a failure gets its own message.
        bool ended = T.StepUntil(() => !s.Booth.Fading, 30f);

        Assert.True(ended, "the fade did not converge");
        Assert.Equal(1, T.LogCapture.Count("color changed"));
        // Exact equality, not a tolerance: multiplying by 0.985 alone only creeps towards the
        // target, so the end of the fade must land on the colour itself.
        Assert.Equal(Chosen, s.Body.Color);
        Assert.All(s.Level.m_objectColors, part => Assert.Equal(Chosen, part.CurrentColor));
        // The end of the fade is not the end of the job. The booth counts as complete after
        // CarPaintDEActivate, not when the colour has settled.
        Assert.False(s.Booth.PaintComplete);
    }

    [Fact]
    public void Finishing_snaps_a_running_fade_to_the_chosen_colour_in_the_next_frame()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.Manager.playerColor = Chosen;
        s.Manager.CarPaintActivate();
        T.Step(20);
        // Read before the finish, to prove there is something left to snap. The press and 20
        // frames make 21 passes, which leave about 73% of the difference.
        bool halfway = s.Body.Color != Chosen;

        s.Manager.CarPaintDEActivate();
        T.Step();

        Assert.True(halfway);
        Assert.Equal(Chosen, s.Body.Color);
        Assert.False(s.Booth.Fading);
        Assert.Equal(1, T.LogCapture.Count("color changed"));
    }

    [Fact]
    public void Finishing_before_painting_starts_no_fade_yet_releases_the_car_and_moves_on_3_s_later()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        Color before = s.Body.Color;
        // The barriers are switched on first, so that finding them off afterwards shows the finish
        // cleared them.
        foreach (GameObject barrier in s.Manager.ColidersBox)
        {
            barrier.SetActive(true);
        }

        s.Manager.CarPaintDEActivate();
        T.Step();
        bool released = !s.VehicleBody.IsKinematic;
        // The two waits bracket the 3 s hand-back: step 2 must still be closed after 2.9 s and
        // open after 3.1 s, give or take the single frame stepped before.
        T.StepSeconds(2.9f);
        bool early = s.Step(0, 2).ActiveSelf;
        T.StepSeconds(0.2f);

        Assert.True(released);
        Assert.False(s.Booth.Fading);
        Assert.Equal(0, T.LogCapture.Count("color changed"));
        Assert.Equal(before, s.Body.Color);
        Assert.True(s.Booth.PaintComplete);
        Assert.False(s.Panel.ActiveSelf);
        // ActiveSelf is the palette's own flag and ignores its parent. It stays true although the
        // hidden panel keeps the palette off the screen, so showing the panel again brings the
        // palette with it.
        Assert.True(s.Palette.ActiveSelf, "the palette stays shown inside the hidden panel");
        Assert.All(s.Manager.ColidersBox, b => Assert.False(b.ActiveSelf));
        Assert.All(s.Hud.CarControllers, c => Assert.True(c.ActiveSelf));
        Assert.False(early);
        Assert.True(s.Step(0, 2).ActiveSelf);
        Assert.Equal(3, s.Level.C_Park);
    }

    [Fact]
    public void The_fade_goes_on_under_the_pause_screen()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.PaintCar(new Color(1f, 0f, 0f));
        s.Manager.playerColor = new Color(0f, 0f, 0f);
        s.Manager.CarPaintActivate();

        s.Hud.BtnEvent("pause");
        T.Step(100);

        Assert.Equal(0f, T.Time.TimeScale);
        // One pass in the press and one in each of the 100 paused frames make 101, and 0.985^101
        // is about 0.217. A fade held up by the pause would have stayed near 0.985.
        Assert.InRange(s.Body.Color.R, MathF.Pow(0.985f, 101) - 1e-3f, MathF.Pow(0.985f, 101) + 1e-3f);
    }

    [Fact]
    public void The_hand_back_after_the_finish_waits_while_the_level_is_paused()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.Manager.CarPaintActivate();
        s.Manager.CarPaintDEActivate();
        s.Hud.BtnEvent("pause");

        // These 10 s of frames pass at time scale 0, so none of them may count towards the 3 s.
        // After the pause screen is closed the whole wait is still to run, hence the 3.1 s below.
        T.StepSeconds(10f);
        bool movedWhilePaused = s.Step(0, 2).ActiveSelf;
        s.Hud.CrossBtn(s.PauseScreen);
        T.StepSeconds(3.1f);

        Assert.False(movedWhilePaused);
        Assert.True(s.Step(0, 2).ActiveSelf);
    }

    [Fact]
    public void The_finish_button_comes_up_once_the_colour_has_all_but_taken_and_not_before()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.PaintCar(new Color(1f, 0f, 0f));
        s.Manager.playerColor = new Color(0f, 0f, 0f);
        s.Manager.CarPaintActivate();

        bool shown = T.StepUntil(() => s.FinishButton.ActiveSelf, 10f);

        Assert.True(shown);
        // One pass removes 1.5%, so the first value at or under CloseEnough is at least 0.985 of
        // it. The lower bound of 0.98 thus fails if the button comes up a pass late.
        Assert.InRange(s.Body.Color.R, PaintFinishReveal.CloseEnough * 0.98f, PaintFinishReveal.CloseEnough);
        Assert.True(s.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_car_already_in_its_colour_still_gets_a_coat_before_the_finish_button_comes_up()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        s.PaintCar(Chosen);
        s.Manager.playerColor = Chosen;
        s.Manager.CarPaintActivate();

        // With no colour difference the reveal cannot wait on the fade, so a minimum time holds it
        // back. The two waits place that time between 0.9 and 1.1 s.
        T.StepSeconds(0.9f);
        bool early = s.FinishButton.ActiveSelf;
        T.StepSeconds(0.2f);

        Assert.False(early);
        Assert.True(s.FinishButton.ActiveSelf);
    }

    [Fact]
    public void The_paint_panel_comes_back_after_the_pause_screen_hid_it_while_the_finish_button_is_up_and_stays_under_that_screen()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        // Switched on directly, without a coat, since only the button's being up matters for this
        // case.
        s.FinishButton.SetActive(true);
        T.Step();

        s.Hud.BtnEvent("pause");
        // Must be read before the next step: the pause hides the panel at once, and the following
        // frame brings it back.
        bool hiddenByPause = !s.Panel.ActiveSelf;
        T.Step();

        Assert.True(hiddenByPause);
        Assert.True(s.Panel.ActiveInHierarchy);
        Assert.True(s.PauseScreen.ActiveInHierarchy);
        // Siblings later in the order draw on top, so the panel needs the lower index to stay
        // beneath the pause screen.
        Assert.True(s.Panel.Transform.GetSiblingIndex() < s.Hud.ScreenPanel!.Transform.GetSiblingIndex(), "the panel draws over the pause screen");
        // The returning panel must not take the key navigation away from the pause screen while
        // that is open.
        Assert.Same(s.PauseScreen.GetComponent<Engine.UI.NavigationGroup>(), T.Runtime.Ui.CurrentGroup);
    }

    [Fact]
    public void A_pause_while_the_finish_button_is_up_resumes_to_the_panel_and_the_finish_still_works()
    {
        PaintBoothScene s = PaintBoothScene.AtTheBooth(T);
        T.Click(PaintBoothScene.PaintButtonPath);
        Assert.True(T.StepUntil(() => s.FinishButton.ActiveSelf, 10f));
        T.Click("WorkshopHud/Pause");
        T.Step(3);

        T.Click("WorkshopHud/ScreenPanel/Pause/Resume");
        T.Step();
        bool panelBack = s.Panel.ActiveInHierarchy && s.Palette.ActiveInHierarchy;
        bool paletteHasTheKeys = T.Runtime.Ui.CurrentGroup == s.Palette.GetComponent<Engine.UI.NavigationGroup>();
        T.Click(PaintBoothScene.FinishButtonPath);
        T.StepSeconds(3.1f);

        Assert.True(panelBack);
        Assert.True(paletteHasTheKeys);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(s.Step(0, 2).ActiveSelf);
        Assert.False(s.VehicleBody.IsKinematic);
    }
}
