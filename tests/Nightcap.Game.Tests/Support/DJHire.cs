using Nightcap.Engine.Navigation;
using Nightcap.Game.Customers;

namespace Nightcap.Game.Tests.Support;

/// <summary>Hires the DJ as the upgrade panel does: pay 150, make (or show again) the DJ at an entrance, send it to the booth.</summary>
internal static class DJHire
{
    public static DJController Hire(GameFixture run, int entrance = 0)
    {
        var gm = run.manager;
        var panel = gm.levelUp!;
        run.store.SetInt("Money", run.store.GetInt("Money") - 150);
        var at = gm.RandomPos[entrance];
        var dj = DJDump.HiredDJ(run.scene)?.GameObject;
        if (dj == null) dj = run.scene.Instantiate(panel.DJ!, at);
        else
        {
            dj.SetActive(true);
            dj.Transform.Position = at.Position;
        }
        dj.GetComponent<NavMeshAgent>()!.SetDestination(panel.DJPos!.Position);
        gm.hasDJ = true;
        return dj.GetComponent<DJController>()!;
    }

    /// <summary>Hires the DJ and steps until it is parked at the deck; fails the test if it never gets there.</summary>
    public static DJController HireAndPark(GameFixture run, float aliveTime = DJController.DefaultAliveTime, int entrance = 0)
    {
        var dj = Hire(run, entrance);
        dj.aliveTime = aliveTime;
        Assert.True(run.RunUntil(() => dj.working, 60 * 40), $"the DJ never reached the booth; it stands at {dj.Transform.Position}");
        return dj;
    }
}
