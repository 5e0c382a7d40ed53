/*
 * Moves an agent one frame along its planned corners, working on the ground plane and keeping its
 * height. Walk sets the speed, spends the frame's distance corner by corner, writes position and
 * velocity, then turns the agent through Face. Arrive drops the path, either before moving when
 * the agent is already within stopping distance or after the step. NavArea calls Walk before
 * CrowdSeparation, which reads the velocity and speed left on the agent.
 */
using System.Numerics;
using Nightcap.Engine.Mathematics;
using static Nightcap.Engine.Physics.Footprint;

namespace Nightcap.Engine.Navigation;

/// <summary>
/// Walks one agent along its path for one frame: speeding up and braking at its acceleration, passing corners,
/// turning towards its heading, and arriving.
/// </summary>
internal static class AgentStepper
{
    private const float ArriveEpsilon = 1e-3f;

    public static void Walk(NavMeshAgent a, float dt)
    {
        if (!a.HasPath || a.IsStopped)
        {
            a.Velocity = Vector3.Zero;
            a._currentSpeed = 0f;
            return;
        }
        var pos = a.Transform.Position;
        var p = Ground(pos);
        float remaining = PathPlanner.Remaining(a, p);
        float stop = MathF.Max(0f, a.StoppingDistance);
        if (remaining <= stop + ArriveEpsilon)
        {
            Arrive(a, remaining);
            return;
        }

        // Speed up and slow down at the agent's acceleration, braking so that it halts where the path ends.
        float desired = a.Speed;
        // The highest speed that can still brake to zero over the distance left, v = sqrt(2ad):
        // acceleration 8 with 1 unit left allows 4.
        if (a.Acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * a.Acceleration * (remaining - stop)));
        a._currentSpeed = a.Acceleration > 0f
            ? MoveTowards(a._currentSpeed, desired, a.Acceleration * dt)
            : desired;
        // Capped so that a long frame cannot carry the agent past its stopping point.
        float step = MathF.Min(a._currentSpeed * dt, remaining - stop);

        var dir = Vector2.Zero;
        var corners = a._corners;
        int k = a._pathIndex;
        while (step > 1e-7f && k < corners.Count)
        {
            var target = Ground(corners[k]);
            var d = target - p;
            float len = d.Length();
            // A corner practically underfoot gives no usable direction, so the previous one stands
            // and nothing divides by zero.
            if (len > 1e-6f) dir = d / len;
            if (len <= step)
            {
                p = target;
                step -= len;
                k++;
            }
            else
            {
                p += dir * step;
                step = 0f;
            }
        }
        // Corners already reached are passed even when this frame's step ended on them.
        while (k < corners.Count && Vector2.DistanceSquared(Ground(corners[k]), p) < 1e-10f) k++;
        a._pathIndex = k;
        a.Transform.Position = new Vector3(p.X, pos.Y, p.Y);
        a.Velocity = new Vector3(dir.X, 0f, dir.Y) * a._currentSpeed;
        Face(a, dir, dt);

        remaining = PathPlanner.Remaining(a, p);
        a.RemainingDistance = remaining;
        if (remaining <= stop + ArriveEpsilon) Arrive(a, remaining);
    }

    private static void Arrive(NavMeshAgent a, float remaining)
    {
        a.HasPath = false;
        a._corners.Clear();
        a._path = null;
        a._pathIndex = 0;
        a._planGoalCell = -1;
        a.Velocity = Vector3.Zero;
        a._currentSpeed = 0f;
        a.RemainingDistance = remaining;
    }

    private static void Face(NavMeshAgent a, Vector2 dir, float dt)
    {
        if (!a.UpdateRotation || dir == Vector2.Zero || a._currentSpeed <= 1e-3f) return;
        float target = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
        var f = a.Transform.Forward;
        float now = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg : target;
        // Wraps the difference into [-180, 180) so the agent turns the short way: from 10 to 350
        // gives 340, then 880, 160 and finally -20.
        float delta = ((target - now) % 360f + 540f) % 360f - 180f;
        float turn = a.AngularSpeed * dt;
        float yaw = now + Math.Clamp(delta, -turn, turn);
        a.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
