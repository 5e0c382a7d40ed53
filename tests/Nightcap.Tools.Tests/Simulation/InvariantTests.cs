/*
 * Proves that the simulation's rules fire, by running the simulate command on a prepared save
 * while a callback damages the game after its steps. Planted maps a fault's name to its save, its
 * length of play and its damage, and Faults pairs that name with the rule expected to report it.
 * The theory looks the fault up, writes the save to a temporary folder, runs the command and reads
 * the exit code and error text. Two further tests run without a fault, to show that the rules stay
 * quiet in sound play.
 */
using System.Numerics;
using Nightcap.Tools.Simulation;
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Progression;
using Sim = Nightcap.Tools.Simulation.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>
/// Each rule the simulation checks catches its fault: the test plants the fault in the running game (the test may
/// cheat, the autoplayer never does) at the size a real fault would have, and the command stops with exit code 3,
/// naming the rule, the frame and what it saw.
/// </summary>
[Collection(HostRunCollection.Name)]
public sealed class InvariantTests
{
    /// <summary>
    /// Faults planted once go in after this frame's step, and the same number must appear in the
    /// error message, so a rule that reports late fails the test.
    /// </summary>
    private const int BreakAt = 30;

    /// <summary>A fault: the save it starts from, how many game minutes it may take to show, and how it is planted after each step.</summary>
    private sealed record PlantedFault(Func<MemoryPrefsStore> Store, double Minutes, Func<Action<Sim>> NewPlant, bool AtBreakFrame = false)
    {
        /// <summary>
        /// For plants that keep no state: the same delegate is handed out for each run. Plants that
        /// remember something pass a factory instead, so that their captured variables start fresh.
        /// </summary>
        public PlantedFault(Func<MemoryPrefsStore> store, double minutes, Action<Sim> plant, bool atBreakFrame = false)
            : this(store, minutes, () => plant, atBreakFrame) { }
    }

    /// <summary>
    /// The keys must match the first column of Faults exactly, since the theory looks them up by
    /// name and a missing key throws.
    /// </summary>
    private static readonly Dictionary<string, PlantedFault> Planted = new()
    {
        ["money below zero"] = At(sim => sim.Scene.Prefs.SetInt(SaveKeys.Money, -10)),
        ["the HUD shows other money"] = At(sim => sim.View.Hud!.MoneyText!.Content = "999999"),
        ["money from nowhere"] = At(sim => sim.Scene.Prefs.SetInt(SaveKeys.Money, sim.Scene.Prefs.GetInt(SaveKeys.Money) + 10)),
        ["the dance count is off"] = At(sim => sim.View.Manager!.currentDanceCount += 3),
        ["a seat is held by nobody"] = At(sim => sim.View.Bar!.drinkingDic[0] = true),
        ["objects pile up"] = At(sim =>
        {
            // This plant runs only once, so the whole pile has to be made in a single frame.
            for (int i = 0; i < 2000; i++) sim.Scene.CreateObject("Litter" + i);
        }),
        ["a level is saved but not in play"] = At(sim => sim.Scene.Prefs.SetInt(SaveKeys.MaxPull, 9)),
        ["a customer stands still"] = new(() => SimulationStores.FirstOfEach(), 1.5, HoldACustomer),
        ["a bottle vanishes from the ground"] = new(() => SimulationStores.FirstOfEach(), 0.5, sim =>
        {
            // Runs after each step, but takes a bottle only when one is queued and the truck is
            // not pulling.
            if (sim.View.Truck is { winesQueue.Count: > 0, isPulling: false } truck) truck.winesQueue.Dequeue();
        }),
        ["cocktails set down on a desk are never handed over"] = new(() => SimulationStores.FirstOfEach(), 8, sim =>
        {
            foreach (var desk in Desks(sim)) desk.cocktails.Clear();
        }),
        ["customers' bills never reach the counter"] = new(() => SimulationStores.FirstOfEach(money: 0), 6, sim =>
        {
            foreach (var counter in sim.View.Bar!.allBars)
            {
                // The bills are destroyed as well as dropped from the list; clearing the list
                // alone would leave their objects in the scene.
                foreach (var bill in counter.moneyList) sim.Scene.Destroy(bill);
                counter.moneyList.Clear();
            }
        }),
        ["zones are handed over at half price"] = new(() => new MemoryPrefsStore(), 1, sim =>
        {
            // The plant is called after each step, so without this check the price would be halved
            // again and again: 100, 50, 25 and so on.
            if (sim.Frame != 1) return;
            foreach (var zone in sim.Scene.FindObjectsOfType<UnlockZone>(includeInactive: true)) zone.needMoney /= 2;
        }),
        ["emoji are never destroyed"] = new(() => SimulationStores.FirstOfEach(), 10, sim =>
        {
            // Repeated after each step, because new emoji keep appearing and each starts
            // coroutines of its own.
            foreach (var emoji in sim.Scene.FindObjectsOfType<EmojiController>()) emoji.StopAllCoroutines();
        }),
        ["a bottle is lost when the shelf fills"] = new(() => SimulationStores.FirstOfEach(), 10, LoseTheBottleThatFillsTheShelf),
        ["a bottle served from the shelf stays on it"] = new(() => SimulationStores.FirstOfEach(), 3, PutServedBottlesBack),
        ["the bartender does not move under the finger"] = new(() => SimulationStores.FirstOfEach(), 1, HoldTheBartender),
    };

    /// <summary>
    /// Only strings are passed, so each case shows up under a readable name; the delegates stay in
    /// Planted. One rule may answer for several faults, as "bottles conserved" does for three.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "money below zero", "money shown" },
        { "the HUD shows other money", "money shown" },
        { "money from nowhere", "money conserved" },
        { "a bottle vanishes from the ground", "bottles conserved" },
        { "a customer stands still", "customers progress" },
        { "the dance count is off", "dance count" },
        { "a seat is held by nobody", "seats held" },
        { "objects pile up", "objects bounded" },
        { "a level is saved but not in play", "store matches play" },
        { "cocktails set down on a desk are never handed over", "customers progress" },
        { "customers' bills never reach the counter", "bar alive" },
        { "zones are handed over at half price", "purchase price" },
        { "emoji are never destroyed", "objects bounded" },
        { "a bottle is lost when the shelf fills", "bottles conserved" },
        { "a bottle served from the shelf stays on it", "bottles conserved" },
        { "the bartender does not move under the finger", "bartender frozen" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_planted_fault_stops_the_run_with_code_3_naming_its_rule(string fault, string invariant)
    {
        var planted = Planted[fault];
        // Called once per run, outside the step callback: a factory called at each step would
        // forget what the plant had already done.
        var plant = planted.NewPlant();
        using var temp = new TempFolder();
        // The save has to be on disk first, because the command loads its game from this folder.
        SimulationStores.Write(temp["save"], planted.Store());
        var error = new StringWriter();

        int code = SimulateCommand.Run(new SimulateOptions { Minutes = planted.Minutes, SaveDirectory = temp["save"] }, new StringWriter(), error,
            sim =>
            {
                // Faults without a fixed frame are planted after each step, and decide for
                // themselves when to act.
                if (!planted.AtBreakFrame || sim.Frame == BreakAt) plant(sim);
            });

        string message = error.ToString();
        Assert.True(code == SimulateCommand.InvariantBroken, $"exit {code}: {message}");
        Assert.Contains($"invariant \"{invariant}\" broken at frame", message);
        // The space after the number keeps frame 300 from passing as frame 30.
        if (planted.AtBreakFrame) Assert.Contains($"frame {BreakAt} ", message);
    }

    /// <summary>
    /// The control for the table above: ten minutes is the longest run any fault there is given,
    /// and it must end with code 0. The report must also show a full shelf, or the fault that waits
    /// for one would have had nothing to act on.
    /// </summary>
    [Fact]
    public void Without_a_fault_the_longest_of_those_runs_breaks_no_rule_and_fills_the_shelf()
    {
        using var temp = new TempFolder();
        SimulationStores.WriteFirstOfEach(temp["save"]);
        var error = new StringWriter();
        var output = new StringWriter();
        int code = SimulateCommand.Run(new SimulateOptions { Minutes = 10, SaveDirectory = temp["save"] }, output, error);
        Assert.True(code == 0, error.ToString());
        Assert.Contains(PlayObserver.ShelfFull + " at minute", output.ToString());
    }

    [Fact]
    public void A_save_with_a_DJ_on_shift_resumes_without_counting_the_DJ_as_bought_again()
    {
        using var temp = new TempFolder();
        var store = SimulationStores.FirstOfEach(money: 500);
        store.SetInt(SaveKeys.IsDancePoolOpen, 1);
        // The shift of 600 seconds is far longer than the half minute played, so the DJ is still
        // on duty at the end.
        store.SetInt(SaveKeys.DjSecondsLeft, 600);
        store.SetInt(SaveKeys.DjDanceMeter, 500);
        SimulationStores.Write(temp["save"], store);
        var error = new StringWriter();
        int code = SimulateCommand.Run(new SimulateOptions { Minutes = 0.5, SaveDirectory = temp["save"] }, new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
    }

    /// <summary>A fault planted once, at a known frame, in a save with the first counter, desk and cabinet bought.</summary>
    private static PlantedFault At(Action<Sim> plant) => new(() => SimulationStores.FirstOfEach(), 0.5, plant, atBreakFrame: true);

    /// <summary>
    /// Inactive desks are included, so cocktails are cleared from them too.
    /// </summary>
    private static IEnumerable<GiveWine> Desks(Sim sim) => sim.Scene.FindObjectsOfType<GiveWine>(includeInactive: true);

    private static void HoldACustomer(Sim sim)
    {
        // One customer in from the start, on its way to pay but held on one spot.
        var customer = sim.View.Manager!.customerPerfabs[0];
        if (!customer.ActiveSelf) customer.SetActive(true);
        // Position and status are written again after each step, which undoes whatever movement or
        // change of state the step made.
        customer.Transform.Position = new Vector3(2, 0, 0);
        customer.GetComponent<CustomerController>()!.type = CustomerController.Status.PayForMoney;
    }

    /// <summary>The bottle that takes the last place on the shelf disappears from it (once, as a landing with no slot would lose it).</summary>
    private static Action<Sim> LoseTheBottleThatFillsTheShelf()
    {
        // Captured by the returned delegate, so the loss happens once per run and later fillings
        // of the shelf are left alone.
        bool lostOne = false;
        return sim =>
        {
            var bar = sim.View.Bar!;
            if (lostOne || bar.barQueue.Count < bar.MaxBarWineCount) return;
            lostOne = true;
            // A queue gives up only its front item, so the newest bottle is removed by way of a
            // list and the queue rebuilt in the same order: a, b, c becomes a, b.
            var kept = bar.barQueue.ToList();
            var lost = kept[^1];
            kept.RemoveAt(kept.Count - 1);
            lost.SetActive(false);
            bar.barQueue = new Queue<GameObject>(kept);
        };
    }

    /// <summary>Each bottle served from the shelf comes back onto it: serving does not use the bottle up.</summary>
    private static Action<Sim> PutServedBottlesBack()
    {
        // Remembers the served bottles already handled, so one that stays in the scene for many
        // frames puts back one bottle and not one per frame.
        var seen = new HashSet<GameObject>();
        return sim =>
        {
            var bar = sim.View.Bar!;
            // A served bottle is recognised as a root object that bears the name of one of the
            // cabinet's bottles.
            var names = bar.cabinetWines.Select(s => s.Name).ToHashSet();
            foreach (var root in sim.Scene.Roots.ToList())
            {
                // The order of the tests matters: Add comes last, so only live objects with a
                // matching name are remembered.
                if (root.IsDestroyed || !names.Contains(root.Name) || !seen.Add(root)) continue;
                // With no free slot nothing is put back, and since the bottle is already
                // remembered it is not tried again later.
                if (bar.GetFreeCabinetPos() is not { } slot) continue;
                slot.GameObject.SetActive(true);
                bar.barQueue.Enqueue(slot.GameObject);
            }
        };
    }

    /// <summary>From the first frames on, the bartender is put back where it stood, whatever the joystick says.</summary>
    private static Action<Sim> HoldTheBartender()
    {
        Vector3? heldAt = null;
        return sim =>
        {
            var player = sim.View.PlayerObject!.Transform;
            if (sim.Frame < 20) return;
            // The spot is taken once, on the first call from frame 20 on, and each later step is
            // undone by moving the bartender back to it.
            heldAt ??= player.Position;
            player.Position = heldAt.Value;
        };
    }
}
