using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Player;

/// <summary>Builds the bartender: looks, animation, movement, carrying; and registers the joystick template.</summary>
public static class PlayerRig
{
    /// <summary>Registers the player's templates ("JoyStickPanel") with the scene's resources.</summary>
    public static void RegisterTemplates(Scene scene) { }

    /// <summary>Creates the object "Player" (tag "Player") standing at <paramref name="position"/> and returns it.</summary>
    public static GameObject Build(Scene scene, Vector3 position)
    {
        var player = scene.CreateObject("Player");
        player.tag = "Player";
        player.transform.position = position;
        return player;
    }
}
