using System.Numerics;
using static Nightcap.Engine.Physics.Footprint;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// Plans paths over the walkable floor with A*: for agents (keeping a path that still holds, remembering a search
/// that failed on an unchanged floor) and for plain queries; after the floor changed, checks the paths in use.
/// </summary>
internal sealed class PathPlanner
{
    private readonly WalkableFloor _floor;
    private readonly PathFinder _finder = new();
    private int _validatedVersion = -1;

    public PathPlanner(WalkableFloor floor) => _floor = floor;

    /// <summary>How far from a closed target (or one off the floor) the nearest open cell is looked for.</summary>
    public float TargetSearchRadius { get; set; } = 5f;

    /// <summary>Plans the agent's path to <paramref name="target"/> on an up-to-date floor; false when there is none.</summary>
    public bool Plan(NavMeshAgent agent, Vector3 target)
    {
        var grid = _floor.Grid;
        var pos = agent.Transform.Position;
        var from = Ground(pos);
        var to = Ground(target);
        int goalCell = grid.CellOf(to);

        // The same target cell on an unchanged floor: the path holds, only its end point follows the target.
        if (agent.HasPath && agent._planVersion == grid.Version && agent._planGoalCell == goalCell && agent._corners.Count > 1)
        {
            if (grid.IsOpenAt(to)) agent._corners[^1] = new Vector3(to.X, agent._corners[^1].Y, to.Y);
            agent.RemainingDistance = Remaining(agent, from);
            return true;
        }
        int startCell = grid.CellOf(from);
        if (agent._failVersion == grid.Version && agent._failGoalCell == goalCell && agent._failStartCell == startCell)
        {
            agent.ResetPath();
            return false;
        }

        float keptSpeed = agent._currentSpeed;
        if (!TryPath(from, to, pos.Y, agent._corners))
        {
            agent.ResetPath();
            agent._failVersion = grid.Version;
            agent._failStartCell = startCell;
            agent._failGoalCell = goalCell;
            return false;
        }
        agent.HasPath = true;
        agent._path = agent._corners;
        agent._pathIndex = 1;
        agent._currentSpeed = keptSpeed;
        agent._planVersion = grid.Version;
        agent._planGoalCell = goalCell;
        agent._failVersion = -1;
        agent.RemainingDistance = Remaining(agent, from);
        return true;
    }

    /// <summary>Fills <paramref name="into"/> with a smoothed path from one ground point to (near) another.</summary>
    public bool TryPath(Vector2 from, Vector2 to, float y, List<Vector3> into)
    {
        var grid = _floor.Grid;
        into.Clear();
        int start = grid.CellOf(from);
        // Standing on a closed cell (pressed against furniture, or off the floor): start from the nearest open one.
        if (!grid.IsOpenAt(from))
        {
            start = grid.NearestOpen(from, -1, TargetSearchRadius);
            if (start < 0) return false;
        }
        int region = grid.Region(start);
        int goal;
        Vector2 end;
        if (grid.IsOpenAt(to))
        {
            goal = grid.CellOf(to);
            if (grid.Region(goal) != region) return false;
            end = to;
        }
        else
        {
            goal = grid.NearestOpen(to, region, TargetSearchRadius);
            if (goal < 0) return false;
            end = grid.Center(goal);
        }
        if (!_finder.Search(grid, start, goal)) return false;
        _finder.Smooth(grid, from, end, y, into);
        return true;
    }

    /// <summary>After the floor changed, paths that now cross closed cells are planned again (or dropped).</summary>
    public void RecheckPaths(IReadOnlyList<NavMeshAgent> agents)
    {
        var grid = _floor.Grid;
        if (grid.Version == _validatedVersion) return;
        _validatedVersion = grid.Version;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.HasPath || !a.IsActiveAndEnabled) continue;
            var p = Ground(a.Transform.Position);
            bool clear = true;
            for (int k = a._pathIndex; k < a._corners.Count && clear; k++)
            {
                var next = Ground(a._corners[k]);
                clear = grid.LineOfSight(p, next);
                p = next;
            }
            if (clear)
            {
                a._planVersion = grid.Version;
                continue;
            }
            a.HasPath = false;
            _floor.Ensure();
            Plan(a, a.Destination);
        }
    }

    /// <summary>The length of the agent's path still ahead, from a ground point.</summary>
    public static float Remaining(NavMeshAgent a, Vector2 from)
    {
        var corners = a._corners;
        if (a._pathIndex >= corners.Count) return 0f;
        float sum = Vector2.Distance(from, Ground(corners[a._pathIndex]));
        for (int k = a._pathIndex + 1; k < corners.Count; k++)
            sum += Vector2.Distance(Ground(corners[k - 1]), Ground(corners[k]));
        return sum;
    }
}
