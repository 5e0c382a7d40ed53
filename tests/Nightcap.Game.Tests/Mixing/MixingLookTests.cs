using System.Numerics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Level;
using Nightcap.Game.Mixing;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Mixing;

/// <summary>What a batch shows on its way: the drink in the shaker, the stream from the shaker's mouth, the hint that waits for its view, the stamp.</summary>
public sealed class MixingLookTests
{
    [Fact]
    public void A_batch_shows_its_drink_in_the_shaker_pours_from_the_shakers_mouth_and_stamps_the_grade()
    {
        var bar = new MixingBar(shelf: 16, cocktailCount: 3);
        var game = bar.game;
        var shaker = game.shaketjp!.Transform;
        var contents = shaker.Find("Contents")!.GameObject.GetComponent<MeshRenderer>()!;
        var stamp = bar.run.hud.JackpotGameCanvas!.Transform.Find("JackpotStamp")!.GameObject.GetComponent<JackpotStamp>()!;
        Assert.True(bar.WalkIntoStation());
        Assert.False(contents.Enabled);

        // While it is shaken, the shaker holds the bottles' wines mixed.
        Assert.True(bar.PourBottles());
        Assert.True(contents.Enabled);
        Assert.Equal(ShakerContents.Mixed(game.Allemitters), contents.Material.Color);
        Assert.True(bar.Shake());
        bar.run.Step();
        Assert.False(contents.Enabled);

        // The pour asks for the finger only once its view is on screen; until then the table stays in the picture.
        var pourView = bar.run.manager.PullWineCam!.GetComponent<Camera>()!;
        Assert.False(pourView.Enabled);
        Assert.NotSame(bar.run.scene.MainCamera, bar.run.scene.ActiveCamera);
        Assert.True(Vector3.Distance(bar.run.manager.MixedDrinkCam!.Transform.Position, bar.run.scene.ActiveCamera!.Transform.Position) < 1e-3f, $"{bar.run.scene.ActiveCamera.GameObject.Name} at {bar.run.scene.ActiveCamera.Transform.Position}");
        Assert.DoesNotContain("HOLD", MixingHint.For(game, bar.run.hud));
        Assert.True(bar.run.RunUntil(() => pourView.Enabled, 120));
        Assert.StartsWith("HOLD", MixingHint.For(game, bar.run.hud));
        Assert.Same(pourView, bar.run.scene.ActiveCamera);

        // The stream leaves the tipped shaker's mouth, which hangs over the row and points down.
        bar.run.PointerDown(bar.run.screenCentre);
        bar.run.Step(5);
        var mouth = shaker.TransformPoint(new Vector3(0, MixingStageRig.ShakerHeight, 0));
        Assert.True(Vector3.Distance(game.fluidEmitter!.Position, mouth) < 0.03f, $"the stream leaves {game.fluidEmitter.Position}, the mouth is at {mouth}");
        Assert.True(mouth.Y < shaker.Position.Y, "the shaker is not tipped over the glass");
        Assert.True(game.emitter!.ActiveParticleCount > 0);
        bar.run.PointerUp();
        bar.run.Step();
        Assert.False(stamp.word!.Enabled);

        // The stamp lands on the dial with the grade, from large to its own size.
        Assert.True(bar.FillGlasses());
        Assert.True(bar.StopPointer());
        Assert.True(stamp.word.Enabled && stamp.frame!.Enabled);
        string expected = game.jackpotType switch
        {
            MixedDrinkGame.JackpotType.Good => "GOOD",
            MixedDrinkGame.JackpotType.Notbad => "NOT BAD",
            _ => "BAD",
        };
        Assert.Equal(expected, stamp.word.Content);
        bar.run.Step(30);
        Assert.Equal(Vector3.One, stamp.Transform.LocalScale);
    }
}
