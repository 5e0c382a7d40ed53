/*
 * Checks which camera draws as the game manager switches between the follow camera and the station
 * views, and what each switch changes besides the picture. Tests call a ChangeCamTo method, step
 * the game for a set time and compare the scene's active camera with the expected one. Some
 * switches take effect at once and others after a delay, so many checks sit just before and just
 * after the expected moment. The manager's isMainCam is a state of its own and does not always
 * match the camera that draws.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

public class CameraDirectorTests
{
    private static GameFixture Launched()
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true);
        run.Step();
        return run;
    }

    /// <summary>The camera whose picture is on screen.</summary>
    private static GameObject Drawn(GameFixture run) => run.scene.ActiveCamera!.GameObject;

    /// <summary>
    /// The follow camera's object, which the scene still reports as its main camera while a station
    /// view draws. Comparing it with Drawn tells whether the follow picture is on screen.
    /// </summary>
    private static GameObject MainCamera(GameFixture run) => run.scene.MainCamera!.GameObject;

    [Fact]
    public void At_launch_the_follow_camera_draws_and_no_station_view_is_shown()
    {
        var run = Launched();

        Assert.Same(MainCamera(run), Drawn(run));
        Assert.True(run.manager.isMainCam());
        var views = new[] { run.manager.MixedDrinkCam, run.manager.DJCam, run.manager.PushWineCam, run.manager.UnlockDancePoolCam,
            run.manager.ExtraCocktailCam, run.manager.PullWineCam, run.manager.UpgradeCam };
        Assert.All(views, v => Assert.False(v!.ActiveSelf));
    }

    [Fact]
    public void The_mixing_view_parks_the_character_and_draws_only_after_a_moment()
    {
        var run = Launched();
        var gm = run.manager;
        gm.ChangeCamToMixedWine();

        Assert.False(gm.player!.ActiveSelf);
        Assert.Equal(run.Object("PlayerPushPos").Transform.Position, gm.player.Transform.Position);
        // Shadows are drawn only close by in this view; the way back to the main view sets the
        // distance to 12.
        Assert.Equal(5.1f, run.scene.Render.ShadowDistance);
        Assert.Equal(new Vector3(60, 70, 272), Round(gm.bigLight!.Transform.LocalEulerAngles));
        Assert.NotEmpty(gm.OutlineEffects);
        // Inactive objects are included so that an outline left on under a hidden object would be
        // found too.
        Assert.All(run.scene.FindObjectsOfType<Outline>(includeInactive: true), o => Assert.False(o.Enabled));
        // The state changes in the same call, although the follow camera goes on drawing for about
        // another second.
        Assert.False(gm.isMainCam());

        run.StepSeconds(1.0f);
        Assert.Same(MainCamera(run), Drawn(run));
        // Brings the total to 1.15 seconds, so the delayed switch must fall between 1.0 and 1.15.
        run.StepSeconds(0.15f);
        Assert.Same(gm.MixedDrinkCam, Drawn(run));
    }

    [Fact]
    public void Returning_to_the_main_view_restores_light_shadows_highlights_and_the_character()
    {
        var run = Launched();
        var gm = run.manager;
        // Read before the first switch, as the mixing view turns the light and the old angles
        // could not be had afterwards.
        var light = gm.bigLight!.Transform.LocalEulerAngles;
        gm.ChangeCamToMixedWine();
        // Two seconds are enough for the delayed switch to finish before the next view is asked
        // for.
        run.StepSeconds(2);
        gm.ChangeCamToPullWine();
        run.StepSeconds(2);
        // Moves the camera off its start so that the return has a shift to undo; otherwise the
        // position check would pass by itself.
        gm.PullWineCam!.Transform.Position += new Vector3(0, 0, 3);

        gm.ChangeCamToMain();

        Assert.True(gm.player!.ActiveSelf);
        Assert.Equal(12f, run.scene.Render.ShadowDistance);
        Assert.Equal(Round(light), Round(gm.bigLight.Transform.LocalEulerAngles));
        Assert.All(run.scene.FindObjectsOfType<Outline>(includeInactive: true), o => Assert.True(o.Enabled));
        Assert.Equal(gm.PullWineCamStartPos, gm.PullWineCam.Transform.Position);
        Assert.False(gm.MixedDrinkCam!.GetComponent<Camera>()!.Enabled);
        Assert.False(gm.PullWineCam.GetComponent<Camera>()!.Enabled);
        Assert.Same(MainCamera(run), Drawn(run));
    }

    [Fact]
    public void A_quick_return_from_the_mixing_view_keeps_its_camera_off_and_the_follow_picture_on()
    {
        var run = Launched();
        var gm = run.manager;
        gm.ChangeCamToMixedWine();
        // Half a second is less than the delay of the mixing view, so the return comes while the
        // switch is still pending.
        run.StepSeconds(0.5f);
        gm.ChangeCamToMain();

        Assert.False(gm.MixedDrinkCam!.GetComponent<Camera>()!.Enabled);
        // Now 1.5 seconds after the request, past the moment when the mixing camera would have
        // come on. A pending switch that was not cancelled would show here.
        run.StepSeconds(1);
        Assert.Same(MainCamera(run), Drawn(run));
    }

    [Theory]
    [InlineData("dj", false)]
    [InlineData("push", false)]
    [InlineData("pullWine", true)]
    [InlineData("extra", true)]
    public void Only_the_views_that_hide_the_guests_wishes_leave_the_main_view(string view, bool stillMain)
    {
        var run = Launched();
        var gm = run.manager;
        Action show = view switch
        {
            "dj" => gm.ChangeCamToDJ,
            "push" => gm.ChangeCamToPush,
            "pullWine" => gm.ChangeCamToPullWine,
            _ => gm.ChangeCamToExtraCocktail,
        };
        show();
        run.Step();

        // The pull-wine and extra cocktail views still count as the main view, although they have
        // cameras of their own.
        Assert.Equal(stillMain, gm.isMainCam());
    }

    [Fact]
    public void The_extra_cocktail_look_lasts_a_second_and_a_half_and_undoes_a_switch_made_meanwhile()
    {
        var run = Launched();
        var gm = run.manager;
        gm.ChangeCamToExtraCocktail();
        run.Step();
        Assert.Same(gm.ExtraCocktailCam, Drawn(run));

        run.StepSeconds(1.0f);
        // Asked for one second into the look, while its timed return is still to come.
        gm.ChangeCamToDJ();
        Assert.Same(gm.DJCam, Drawn(run));

        // Just over 1.55 seconds since the look began. The return fires at about 1.5 and goes to
        // the main view whatever is being drawn, so the DJ view is closed as well.
        run.StepSeconds(0.55f);
        Assert.Same(MainCamera(run), Drawn(run));
        Assert.False(gm.DJCam!.ActiveSelf);
    }

    [Fact]
    public void Buying_the_dance_floor_shows_its_view_then_the_overview_then_play()
    {
        var run = GameFixture.LaunchAt(2, 1, 1, dancePoolOpen: false);
        run.Step();
        var gm = run.manager;
        Assert.False(gm.HR!.ActiveSelf);
        gm.ChangeCamToUnlockPool();

        // The checks fall at 1.4, 1.6, 2.9 and 3.1 seconds. They bracket two changes, near 1.5 and
        // near 3.0, so each of the two views lasts about a second and a half.
        run.StepSeconds(1.4f);
        Assert.Same(gm.UnlockDancePoolCam, Drawn(run));
        Assert.False(gm.isMainCam());
        run.StepSeconds(0.2f);
        Assert.Same(gm.UpgradeCam, Drawn(run));
        Assert.True(gm.HR.ActiveSelf);
        run.StepSeconds(1.3f);
        Assert.Same(gm.UpgradeCam, Drawn(run));
        run.StepSeconds(0.2f);
        Assert.Same(MainCamera(run), Drawn(run));
        Assert.True(gm.isMainCam());
        Assert.True(gm.HR.ActiveSelf);
    }

    private static Vector3 Round(Vector3 v)
    {
        // Rounding comes first, so an angle of 359.999 becomes 360 and then 0 and matches a plain
        // 0.
        static float R(float f) => MathF.Round(f, 2) % 360;
        return new Vector3(R(v.X), R(v.Y), R(v.Z));
    }
}
