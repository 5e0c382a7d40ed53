using Nightcap.Engine.Navigation;

namespace Nightcap.Game.Customers;

/// <summary>
/// A walker of the bar (a customer, the DJ) is either walking, steered by its agent, or standing as an obstacle
/// others walk round; never both, or it would push against its own obstacle.
/// </summary>
internal static class WalkOrStand
{
    /// <summary>Walks again: agent on, obstacle off.</summary>
    public static void Walk(NavMeshAgent? agent, NavMeshObstacle? obstacle)
    {
        if (obstacle != null) obstacle.Enabled = false;
        if (agent != null) agent.Enabled = true;
    }

    /// <summary>Stands as an obstacle others walk round: agent off, obstacle on.</summary>
    public static void Stand(NavMeshAgent? agent, NavMeshObstacle? obstacle)
    {
        if (agent != null) agent.Enabled = false;
        if (obstacle != null) obstacle.Enabled = true;
    }
}
