using System.Numerics;
using Nightcap.Engine.UI;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;

namespace Nightcap.Game.Tests.Support;

/// <summary>What a player does with the bartender in a headless run: walks it with the joystick, clicks the HUD's buttons.</summary>
internal static class Bartender
{
    /// <summary>Where a thumb goes down to steer: low on the screen, clear of every panel.</summary>
    private static Vector2 ThumbAt(GameFixture run) => new(run.scene.Screen.Width * 0.5f, run.scene.Screen.Height * 0.2f);

    /// <summary>
    /// Walks the bartender through <paramref name="waypoints"/> (floor positions) by holding the joystick towards
    /// each in turn, then lets go. Fails when a waypoint is not reached within <paramref name="maxSeconds"/>.
    /// </summary>
    public static void WalkThrough(this GameFixture run, float maxSeconds, params Vector3[] waypoints)
    {
        var thumb = ThumbAt(run);
        float pixelsPerUnit = run.hud.canvas!.ScaleFactor;
        run.PointerDown(thumb);
        run.Step();
        int frames = (int)(maxSeconds * 60);
        foreach (var goal in waypoints)
        {
            bool reached = run.RunUntil(() =>
            {
                var to = goal - run.player.Transform.Position;
                var flat = new Vector2(to.X, to.Z);
                if (flat.Length() < 0.25f) return true;
                // The follow camera looks along +z: screen up is +z, screen right is +x.
                run.PointerMove(thumb + Vector2.Normalize(flat) * JoyStickPanel.Radius * pixelsPerUnit);
                return false;
            }, frames);
            if (!reached) throw new InvalidOperationException($"the bartender did not reach {goal}; it stands at {run.player.Transform.Position}");
        }
        run.PointerMove(thumb);
        run.Step();
        run.PointerUp();
        run.Step(20);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>, as a mouse click in the window does.</summary>
    public static void Click(this GameFixture run, Button button)
    {
        var r = UpgradesDump.WindowRect(button);
        var centre = new Vector2(r[0] + r[2] / 2, run.scene.Screen.Height - (r[1] + r[3] / 2));
        run.PointerDown(centre);
        run.Step();
        run.PointerUp();
        run.Step();
    }
}
