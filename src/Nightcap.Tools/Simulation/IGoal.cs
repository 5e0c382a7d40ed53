namespace Nightcap.Tools.Simulation;

/// <summary>One thing the autoplayer can set out to do. Goals read the game through the view and act only through the finger.</summary>
public interface IGoal
{
    /// <summary>Shown in the progress line and the report.</summary>
    string Name { get; }

    /// <summary>Worth doing now, and possible (its feature is in the game and its conditions hold).</summary>
    bool Wants();

    /// <summary>Called when the planner picks this goal.</summary>
    void Begin();

    /// <summary>One frame of the goal; true once it is done.</summary>
    bool Advance(float dt);

    /// <summary>The goal, once done, got what it set out for (so it is not rested though it is wanted again).</summary>
    bool Achieved() => false;
}
