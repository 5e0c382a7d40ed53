using System.Numerics;
using Nightcap.Game.Player;

namespace Nightcap.Game.Tests.Support;

/// <summary>Walks the bartender with the joystick, as a finger would: press, drag towards the goal, let go there.</summary>
internal static class Steering
{
    /// <summary>
    /// Walks through <paramref name="waypoints"/> in turn with one held press, easing off near each; lets go at the
    /// last. False when a waypoint is not reached within 30 s in all.
    /// </summary>
    public static bool WalkTo(GameFixture run, params Vector3[] waypoints)
    {
        const int maxFrames = 60 * 30;
        var canvas = run.hud.canvas!;
        var press = run.screenCentre;
        run.PointerDown(press);
        run.Step();
        int frames = 0;
        foreach (var goal in waypoints)
        {
            while (true)
            {
                var gap = goal - run.player.Transform.Position;
                gap.Y = 0;
                float distance = gap.Length();
                if (distance < 0.2f) break;
                if (++frames > maxFrames)
                {
                    run.PointerUp();
                    run.Step();
                    return false;
                }
                // The follow camera looks along +z, so screen up is +z and screen right is +x.
                float reach = JoyStickPanel.Radius * MathF.Min(1f, 0.25f + distance / 1.5f);
                var drag = new Vector2(gap.X, gap.Z) / distance * reach;
                run.PointerMove(press + canvas.CanvasToScreen(drag));
                run.Step();
            }
        }
        run.PointerUp();
        run.Step();
        return true;
    }
}
