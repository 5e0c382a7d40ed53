using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Game.Customers;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Customers;

/// <summary>Putting customers into a bar by hand, as the game manager does, at a chosen spot and in a chosen state.</summary>
internal static class Guests
{
    /// <summary>Customer number <paramref name="k"/> brought in at <paramref name="at"/> in state <paramref name="type"/>.</summary>
    public static CustomerController Bring(GameFixture run, int k, CustomerController.Status type, Vector3 at, bool regular = true)
    {
        var go = run.manager.customerPerfabs[k];
        var c = go.GetComponent<CustomerController>()!;
        if (!go.ActiveSelf)
        {
            // Its first frame in play, standing still where it is kept, as a customer the game manager brought in has.
            c.type = CustomerController.Status.Drinking;
            go.SetActive(true);
            run.Step();
        }
        go.Transform.Position = at;
        c.Init();
        if (regular) run.manager.aliveCustomer.Add(go);
        c.type = type;
        return c;
    }

    public static Vector3 BarSeat(GameFixture run, int seat) => run.bar.drinkingPlacesList[seat].Position;

    public static Vector3 DeskSeat(GameFixture run, int index) => run.bar.drinkingDeskPlacesList[index].Position;

    /// <summary>Puts <paramref name="bottles"/> bottles on the shelf queue, as stocking does.</summary>
    public static void Stock(GameFixture run, int bottles)
    {
        for (int i = 0; i < bottles; i++)
        {
            var slot = run.bar.cabinetWines.First(s => !s.ActiveSelf);
            slot.SetActive(true);
            run.bar.barQueue.Enqueue(slot);
        }
    }

    /// <summary>A seated customer at bar seat <paramref name="seat"/>, waiting (brought in on the seat's place).</summary>
    public static CustomerController SeatAtBar(GameFixture run, int k, int seat)
    {
        var c = Bring(run, k, CustomerController.Status.Wander, BarSeat(run, seat));
        Assert.True(run.RunUntil(() => c.type == CustomerController.Status.WaitDrinking, 10), "the bar seat seats the customer");
        return c;
    }

    public static GameObject Object(CustomerController c) => c.GameObject;
}
