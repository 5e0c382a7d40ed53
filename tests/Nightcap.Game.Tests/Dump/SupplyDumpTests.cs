/*
 * Checks the player and truck sections of the dump after a bartender has picked up part of a
 * delivery. BarBench brings the supply scene to a known state, then GameDump.WriteFields writes it
 * to memory and the parsed JSON is compared with fixed counts and the truck's real position.
 */
using System.Text.Json;
using Nightcap.Game.Dump;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Dump;

public sealed class SupplyDumpTests
{
    [Fact]
    public void The_dump_tells_what_the_bartender_carries_and_what_waits_on_the_ground()
    {
        var bench = new BarBench();
        // The ground has to be full before boxes are taken, or the counts of waiting bottles and
        // boxes below would depend on timing.
        bench.WaitForFullGround();
        bench.TakeBoxesUntil(4);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            GameDump.WriteFields(json, bench.scene);
            json.WriteEndObject();
        }
        // The elements read below belong to this document and are not cloned, so it must stay
        // undisposed until the last assertion.
        using var doc = JsonDocument.Parse(buffer.ToArray());
        var player = doc.RootElement.GetProperty("player");
        var truck = doc.RootElement.GetProperty("truck");

        Assert.Equal(4, player.GetProperty("carried").GetInt32());
        Assert.True(player.GetProperty("holding").GetBoolean());
        Assert.Equal(3, player.GetProperty("position").GetArrayLength());
        Assert.Equal(8, truck.GetProperty("waiting").GetInt32());
        Assert.Equal(2, truck.GetProperty("boxes").GetInt32());
        Assert.False(truck.GetProperty("getTarget").GetBoolean());
        Assert.False(truck.GetProperty("isPulling").GetBoolean());
        Assert.Equal(bench.truck.Transform.Position.X, truck.GetProperty("position")[0].GetSingle(), 2);
    }
}
