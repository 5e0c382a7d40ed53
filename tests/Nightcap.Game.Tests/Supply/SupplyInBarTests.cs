using Nightcap.Game.Player;
using Nightcap.Game.Tests.Support;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Supply;

/// <summary>The wine's whole way in the real bar: truck, pickup zone, arms, drop zone, cabinet.</summary>
public sealed class SupplyInBarTests
{
    [Fact]
    public void With_a_cabinet_the_bartender_brings_two_boxes_from_the_truck_to_the_shelf()
    {
        var game = GameFixture.LaunchAt(barLevel: 1, deskLevel: 1, cabinetLevel: 1, dancePoolOpen: false);
        var carrier = game.player.GetComponent<PlayerController>()!;
        Assert.True(game.RunUntil(() => game.Object("Truck").GetComponent<Nightcap.Game.Supply.CarController>()!.winesQueue.Count == 12, 900));

        game.player.Transform.Position = game.Object("WineCheck").Transform.Position;
        Assert.True(game.RunUntil(() => carrier.holdingStack.Count == 8, 120));
        Assert.Equal(1, game.Saved(SaveKeys.First));

        game.player.Transform.Position = game.Object("BarCheck").Transform.Position;
        Assert.True(game.RunUntil(() => game.bar.barQueue.Count == 8, 300));
        // Stocking the bar moved the tutorial to 2; a mixing station's next frame moves it on to its own tip.
        Assert.Equal(3, game.Saved(SaveKeys.First));
        Assert.True(game.IsShown("MixedWineTip"));
        game.Step(2);
        Assert.Empty(carrier.holdingStack);
        Assert.Equal("8/16", game.bar.currentText[0].Text);
        Assert.All(game.bar.barQueue, slot => Assert.True(slot.ActiveInHierarchy));
    }
}
