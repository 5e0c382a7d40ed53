/*
 * Checks that the look and sound of the club follow what has been bought: the dance meter, the
 * music's intensity and the dimming of pieces not yet owned. Each test launches a bar at given
 * levels, steps a few frames so that the components react, and reads the result from the scene.
 * Purchases and meter changes are made by writing to the store or the HUD directly.
 */
using Nightcap.Game.Club;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

public sealed class ClubPresentationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dance_meter_shows_only_once_the_dance_floor_is_open(bool open)
    {
        var game = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: open);
        game.Step(3);
        // The parent of the slider is the whole meter. ActiveInHierarchy also turns false when
        // something above it is hidden.
        var meter = game.hud.Slider!.Transform.Parent!.GameObject;
        Assert.Equal(open, meter.ActiveInHierarchy);
    }

    [Fact]
    public void The_music_is_a_quiet_lounge_until_the_floor_opens_then_follows_the_meter()
    {
        var closed = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        closed.Step(2);
        Assert.Equal(ClubMusicDriver.LoungeEnergy, closed.scene.Audio.MusicIntensity);

        var open = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: true);
        // A full meter gives intensity 1, and an empty one falls back to OpenFloorEnergy and not
        // to silence.
        open.hud.Slider!.FillAmount = 1f;
        open.Step(2);
        Assert.Equal(1f, open.scene.Audio.MusicIntensity, 3);
        open.hud.Slider.FillAmount = 0f;
        open.Step();
        Assert.Equal(ClubMusicDriver.OpenFloorEnergy, open.scene.Audio.MusicIntensity, 3);
    }

    [Theory]
    [InlineData("DJBooth", false, true)]
    [InlineData("DJBooth", true, false)]
    [InlineData("CocktailPickup", false, false)]
    public void What_is_not_bought_yet_is_drawn_dimmed_and_comes_up_once_bought(string piece, bool danceFloor, bool dimmed)
    {
        var game = GameFixture.LaunchAt(1, 1, 1, danceFloor);
        game.Step(2);
        var dim = game.scene.FindIncludingInactive(piece)!.GetComponent<DimUntilBought>()!;
        Assert.Equal(dimmed, dim.isDimmed);
    }

    [Fact]
    public void A_dimmed_pad_lights_up_in_the_frame_after_its_level_is_bought()
    {
        // The desk level is 0, which is what dims the pickup; at desk level 1 the test above finds
        // it lit.
        var game = GameFixture.LaunchAt(1, 0, 1, dancePoolOpen: false);
        game.Step(2);
        var tray = game.scene.Find("CocktailPickup")!;
        var dim = tray.GetComponent<DimUntilBought>()!;
        var pad = tray.Transform.Find("Pad")!.GameObject.GetComponent<Nightcap.Engine.Rendering.MeshRenderer>()!;
        // Kept for the comparison at the end, which needs the lit look to be set without altering
        // this one.
        var dimmedLook = pad.Material;
        Assert.True(dim.isDimmed);

        // Written straight to the store, so the piece has to notice the new level by itself within
        // one frame.
        game.store.SetInt(SaveKeys.DeskLevel, 1);
        game.Step();
        Assert.False(dim.isDimmed);
        Assert.True(pad.Material.Color.A > dimmedLook.Color.A);
    }
}
