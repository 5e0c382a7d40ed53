/*
 * Checks the dump as a whole: what a fresh bar and a bar in play report, which scene parts are
 * asked, and the order of the top-level fields. The two Dump helpers run GameDump.WriteFields into
 * memory and hand back parsed JSON, and the Scene overload also serves other dump tests. One test
 * uses a bare scene with FixedDumpPart components, so that the choice and order of parts can be
 * seen apart from the real bar.
 */
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Game.Dump;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Dump;

public class GameDumpTests
{
    private static JsonElement Dump(GameFixture run) => Dump(run.scene);

    /// <summary>
    /// WriteFields writes only properties, so the caller has to open and close the surrounding
    /// object.
    /// </summary>
    internal static JsonElement Dump(Scene scene)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the buffer earlier could
        // miss the last bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            GameDump.WriteFields(json, scene);
            json.WriteEndObject();
        }
        // Clone gives an element that no longer depends on the JsonDocument, so callers can keep
        // it.
        return JsonDocument.Parse(buffer.ToArray()).RootElement.Clone();
    }

    [Fact]
    public void A_first_launch_dump_shows_the_first_zone_an_empty_bar_and_the_main_view()
    {
        var run = new GameFixture();
        run.Step();
        var dump = Dump(run);

        Assert.Equal(new[] { "UnlockBar0", "FirstBarTip" }, dump.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        var bar = dump.GetProperty("bar");
        Assert.Equal(0, bar.GetProperty("shelf").GetInt32());
        Assert.Equal(0, bar.GetProperty("capacity").GetInt32());
        Assert.Equal(0, bar.GetProperty("barSeats").GetArrayLength());
        Assert.False(bar.GetProperty("danceFloorOpen").GetBoolean());
        Assert.Equal("Main", dump.GetProperty("view").GetString());
        Assert.Equal(0, dump.GetProperty("customers").GetArrayLength());
    }

    [Fact]
    public void A_dump_of_a_bar_in_play_lists_its_seats_its_guests_and_the_view_on_screen()
    {
        var run = GameFixture.LaunchAt(1, 2, 1, dancePoolOpen: false);
        // The first guest has just come in and is on its way to a seat.
        run.StepSeconds(1.2f);
        // Marked by hand after the steps, so the desk list below holds both a taken seat and free
        // ones.
        run.bar.drinkingDeskDic[7] = true;
        run.manager.ChangeCamToDJ();
        var dump = Dump(run);

        var bar = dump.GetProperty("bar");
        Assert.Equal(16, bar.GetProperty("capacity").GetInt32());
        // Comparing raw text pins the property names, their order and the compact form, not only
        // the values.
        Assert.Equal("[{\"seat\":0,\"taken\":false}]", bar.GetProperty("barSeats").GetRawText());
        Assert.Equal(new[] { (6, false), (7, true), (8, false) },
            bar.GetProperty("deskSeats").EnumerateArray().Select(s => (s.GetProperty("seat").GetInt32(), s.GetProperty("taken").GetBoolean())));
        Assert.Equal("DJCam", dump.GetProperty("view").GetString());
        var customers = dump.GetProperty("customers").EnumerateArray().ToList();
        // Compared with the manager's own list, so the test does not depend on how many guests
        // have come in by now.
        Assert.Equal(run.manager.aliveCustomer.Count, customers.Count);
        Assert.All(customers, c =>
        {
            Assert.StartsWith("Customer", c.GetProperty("name").GetString());
            Assert.Contains(c.GetProperty("type").GetString(), new[] { "Wander", "WineDesk" });
            // -1 means the guest holds no seat number yet.
            Assert.Equal(-1, c.GetProperty("stayBarNum").GetInt32());
        });
    }

    [Fact]
    public void The_dump_asks_only_its_own_scenes_shown_parts_once_per_key_in_their_order()
    {
        // A bar built before must not add its player or truck to another scene's dump.
        _ = new GameFixture();
        var scene = new Scene();
        scene.CreateObject("Zed").AddComponent(new FixedDumpPart("zed", 1, DumpFieldOrder.Bar));
        scene.CreateObject("First").AddComponent(new FixedDumpPart("alpha", 2));
        scene.CreateObject("Second").AddComponent(new FixedDumpPart("alpha", 3));
        scene.CreateObject("Beta").AddComponent(new FixedDumpPart("beta", 5));
        var hidden = scene.CreateObject("Hidden");
        hidden.AddComponent(new FixedDumpPart("hidden", 4));
        hidden.SetActive(false);

        // "zed" comes before "alpha" because its part has the Bar order and the others the default
        // Zones order, so keys are not simply sorted by name. The second "alpha" is dropped, which
        // leaves the value 2 from the part created first, and the inactive object's part is not
        // asked.
        var names = Dump(scene).EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(new[] { "shown", "zed", "alpha", "beta" }, names);
        Assert.Equal(2, Dump(scene).GetProperty("alpha").GetInt32());
    }

    [Fact]
    public void A_bar_dump_keeps_its_fields_in_the_order_the_tools_read()
    {
        var run = new GameFixture();
        run.Step();

        var names = Dump(run).EnumerateObject().Select(p => p.Name).ToList();
        // The whole sequence is compared, so adding, removing or moving a top-level field fails
        // here and this list must change with it.
        Assert.Equal(new[]
        {
            "shown", "bar", "view", "hasDJ", "danceMeter", "customers", "booth", "dj", "extraCocktails", "mixing",
            "money", "player", "pool", "tray", "truck", "upgrades", "zones",
        }, names);
    }
}
