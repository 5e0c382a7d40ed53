using System.Numerics;
using Nightcap.Game.Progression;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Support;

/// <summary>Putting the bartender straight into a zone and taking it out again, without walking there.</summary>
internal static class ZoneVisits
{
    /// <summary>Somewhere on the open floor, in no zone.</summary>
    public static readonly Vector3 Away = new(-3f, 0, 1f);

    public static T Zone<T>(this GameFixture run, string name) where T : UnlockZone =>
        run.Object(name).GetComponent<T>() ?? throw new InvalidOperationException(name + " is no " + typeof(T).Name);

    /// <summary>Stands the bartender on the middle of the object <paramref name="name"/> for <paramref name="seconds"/>.</summary>
    public static void StandIn(this GameFixture run, string name, float seconds)
    {
        var at = run.Object(name).Transform.Position;
        run.player.Transform.Position = new Vector3(at.X, 0, at.Z);
        run.StepSeconds(seconds);
    }

    public static void StepAway(this GameFixture run, float seconds = 0.1f)
    {
        run.player.Transform.Position = Away;
        run.StepSeconds(seconds);
    }

    /// <summary>Money in the store plus what is paid into the zones that have not completed yet.</summary>
    public static int MoneyAndPaidIn(this GameFixture run) =>
        run.store.All().Where(p => p.Key == SaveKeys.Money || p.Key.EndsWith("Paid", StringComparison.Ordinal)).Sum(p => p.Value);
}
