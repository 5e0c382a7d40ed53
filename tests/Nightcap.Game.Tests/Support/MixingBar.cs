using System.Numerics;
using Nightcap.Game.Customers;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Support;

/// <summary>
/// The authored bar with a counter, a desk and a cabinet bought, for a cocktail batch: a stocked shelf, customers
/// waiting at the counter if asked, and the steps a player takes at each phase of the mini game.
/// </summary>
internal sealed class MixingBar
{
    public MixingBar(int shelf = 16, int cocktailCount = 3, int seed = 1, int barLevel = 1)
    {
        run = new GameFixture(new Engine.Storage.MemoryPrefsStore(new[]
        {
            new KeyValuePair<string, int>(SaveKeys.Money, 300), new(SaveKeys.BarLevel, barLevel), new(SaveKeys.DeskLevel, 1), new(SaveKeys.CabinetLevel, 1),
            new(SaveKeys.IsDancePoolOpen, 0), new(SaveKeys.CocktailCount, cocktailCount), new(SaveKeys.First, 3),
        }), seed);
        run.Step();
        // Nobody walks in on their own (the only pick is always busy): the tests seat whom they need.
        run.manager.customerPerfabs = new[] { run.scene.CreateObject("Nobody") };
        Stock(shelf);
        game = run.Object("MixedDrinkGame").GetComponent<MixedDrinkGame>()!;
        station = run.Object("MixingStation0").GetComponent<MixedDrinkingCheck>()!;
        bartender = run.player.GetComponent<PlayerController>()!;
    }

    public GameFixture run { get; }
    public MixedDrinkGame game { get; }
    public MixedDrinkingCheck station { get; }

    /// <summary>The mixing station behind bar counter <paramref name="k"/>.</summary>
    public MixedDrinkingCheck Station(int k) => run.Object("MixingStation" + k).GetComponent<MixedDrinkingCheck>()!;
    public PlayerController bartender { get; }

    /// <summary>Puts <paramref name="bottles"/> more bottles on the shelf, as the bar drop zone does.</summary>
    public void Stock(int bottles)
    {
        for (int i = 0; i < bottles; i++)
        {
            var slot = run.bar.GetFreeCabinetPos();
            if (slot == null) return;
            slot.GameObject.SetActive(true);
            run.bar.barQueue.Enqueue(slot.GameObject);
        }
    }

    /// <summary>A customer seated at a bar counter, waiting for a drink.</summary>
    public CustomerController SeatCustomer(int k)
    {
        var go = run.Object($"Customer{k:00}");
        go.SetActive(true);
        var customer = go.GetComponent<CustomerController>()!;
        customer.Init();
        customer.type = CustomerController.Status.WaitDrinking;
        customer.stayBarNum = 0;
        if (customer.reciveCocktailPos == null)
        {
            var receive = run.scene.CreateObject("ReceivePos", go.Transform);
            receive.Transform.LocalPosition = new Vector3(0, 1.1f, 0.4f);
            customer.reciveCocktailPos = receive.Transform;
        }
        run.bar.customerList.Add(go);
        return customer;
    }

    /// <summary>The bartender walks into the station; true once the mini game's pour has begun.</summary>
    public bool WalkIntoStation()
    {
        run.player.Transform.Position = station.Transform.Position;
        return run.RunUntil(() => game.pulling, 600);
    }

    /// <summary>A held press pours the bottles; true once the shake can begin (the lid has landed).</summary>
    public bool PourBottles(int maxFrames = 900)
    {
        run.PointerDown(run.screenCentre);
        bool poured = run.RunUntil(() => !game.pulling, maxFrames);
        run.PointerUp();
        run.Step();
        return poured && run.RunUntil(() => game.startShake && game.hand!.ActiveInHierarchy && game.gai!.Transform.LocalPosition == game.gaiLocalPos, 300);
    }

    /// <summary>A fast drag up and down shakes; true once the glasses are set out and the pour into them has begun.</summary>
    public bool Shake(int maxFrames = 600)
    {
        var c = run.screenCentre;
        run.PointerDown(c);
        run.Step();
        for (int i = 0; i < maxFrames && game.startShake; i++)
        {
            run.PointerMove(c + new Vector2(0, i % 2 == 0 ? 60 : -60));
            run.Step();
        }
        run.PointerUp();
        run.Step();
        return run.RunUntil(() => game.startPullIntoCocktalls, 300);
    }

    /// <summary>A held press fills the glasses; true once the dial shows.</summary>
    public bool FillGlasses(int maxFrames = 1800)
    {
        run.PointerDown(run.screenCentre);
        bool filled = run.RunUntil(() => !game.startPullIntoCocktalls, maxFrames);
        run.PointerUp();
        run.Step();
        return filled && run.RunUntil(() => run.hud.JackpotGameCanvas!.ActiveInHierarchy, 120);
    }

    /// <summary>Taps once the dial shows; true once the bartender pushes the cocktails out.</summary>
    public bool StopPointer()
    {
        run.Tap(run.screenCentre);
        run.Step();
        return run.RunUntil(() => bartender.anim!.GetBool(PlayerController.PushParameter), 120);
    }

    /// <summary>The game's dump fields as they stand now.</summary>
    public System.Text.Json.JsonElement Dump()
    {
        using var buffer = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            Nightcap.Game.Dump.GameDump.WriteFields(json, run.scene);
            json.WriteEndObject();
        }
        return System.Text.Json.JsonDocument.Parse(buffer.ToArray()).RootElement.Clone();
    }

    public string Phase() => Dump().GetProperty("mixing").GetProperty("phase").GetString()!;
}
