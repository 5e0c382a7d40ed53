using Nightcap.Game.Customers;

namespace Nightcap.Game.Tests.Support;

/// <summary>Hiring the DJ on the upgrade panel, as its button does (the scripted run clicks the button itself).</summary>
internal static class DJHire
{
    public static DJController Hire(GameFixture run)
    {
        var panel = run.manager.levelUp!;
        // The panel wakes the first time it is shown, as it is when the bartender stands in the upgrade zone.
        var canvas = run.hud.LevelUpCanvas!;
        bool shown = canvas.ActiveSelf;
        canvas.SetActive(true);
        panel.BuyDJ();
        canvas.SetActive(shown);
        return panel.hiredDJ?.GetComponent<DJController>() ?? throw new InvalidOperationException("the panel hired no DJ");
    }

    /// <summary>Hires the DJ and steps until it is parked at the deck; fails the test if it never gets there.</summary>
    public static DJController HireAndPark(GameFixture run, float aliveTime = DJController.DefaultAliveTime)
    {
        var dj = Hire(run);
        dj.aliveTime = aliveTime;
        Assert.True(run.RunUntil(() => dj.working, 60 * 40), $"the DJ never reached the booth; it stands at {dj.Transform.Position}");
        return dj;
    }
}
