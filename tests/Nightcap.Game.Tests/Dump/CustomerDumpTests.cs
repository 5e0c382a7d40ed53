/*
 * Checks the bar, customers and money sections of the game's JSON dump against a bar arranged by
 * hand. The test launches a fixture, seats one guest at the bar, lets a second finish drinking at
 * seat 6, and then compares the dump with the live objects. GameDumpTests.Dump supplies the parsed
 * JSON, while Point and FloatNear turn position arrays into floats and compare them within a
 * tolerance.
 */
using System.Numerics;
using System.Text.Json;
using Nightcap.Game.Tests.Customers;
using Nightcap.Game.Tests.Support;
using Status = Nightcap.Game.Customers.CustomerController.Status;

namespace Nightcap.Game.Tests.Dump;

public class CustomerDumpTests
{
    private static float[] Point(JsonElement p) => p.EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void The_dump_tells_where_each_guest_is_how_it_feels_the_waiting_list_the_shelf_the_dancers_and_every_bill()
    {
        var run = GameFixture.LaunchAt(1, 1, 0, dancePoolOpen: false);
        run.manager.maxDanceCount = -1;
        run.Step();
        Guests.Stock(run, 2);
        var seated = Guests.SeatAtBar(run, 0, 0);
        var payer = Guests.Bring(run, 1, Status.Drinking, new Vector3(-10, 0, 1.5f));
        payer.stayBarNum = 6;
        payer.DrinkingOver();
        // Set on the manager, yet read back below from the dump's "bar" section.
        run.manager.currentDanceCount = 2;
        run.Step();

        var dump = GameDumpTests.Dump(run.scene);
        var bar = dump.GetProperty("bar");
        Assert.Equal(new[] { seated.GameObject.Name }, bar.GetProperty("customerList").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(run.bar.barQueue.Select(b => b.Name), bar.GetProperty("barQueue").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(2, bar.GetProperty("currentDanceCount").GetInt32());

        // Single throws when the name is missing or listed twice, so this also proves the guest is
        // dumped exactly once.
        var guest = dump.GetProperty("customers").EnumerateArray().Single(c => c.GetProperty("name").GetString() == seated.GameObject.Name);
        Assert.Equal(new[] { seated.Transform.Position.X, seated.Transform.Position.Y, seated.Transform.Position.Z }, Point(guest.GetProperty("position")), new FloatNear(0.001f));
        Assert.Equal("Good", guest.GetProperty("feel").GetString());
        Assert.False(guest.GetProperty("haveCocktail").GetBoolean());
        Assert.False(guest.GetProperty("startDance").GetBoolean());
        Assert.Equal(0, guest.GetProperty("danceCheckTimer").GetSingle());

        var money = dump.GetProperty("money");
        var counters = money.GetProperty("counters").EnumerateArray().ToList();
        // The order matters: counters[1] below is seat 6, where the second guest paid, only
        // because this list is 0 and then 6.
        Assert.Equal(new[] { 0, 6 }, counters.Select(c => c.GetProperty("seat").GetInt32()));
        var desk = counters[1].GetProperty("bills").EnumerateArray().Select(Point).ToList();
        Assert.Equal(2, desk.Count);
        // Index 1 is Y, so the second bill lies 0.07 above the first, as in a stack.
        Assert.Equal(desk[0][1] + 0.07f, desk[1][1], 3);
        Assert.Equal(0, money.GetProperty("cashier").GetArrayLength());
        Assert.Equal(0, money.GetProperty("floor").GetArrayLength());
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for them all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
