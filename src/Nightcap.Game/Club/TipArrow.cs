using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Club;

/// <summary>
/// A tutorial tip: an arrow bobbing over the spot the player should go to next. Once the bartender stands on the
/// spot the arrow has done its work and would hang over his head, so it hides until he steps off.
/// </summary>
public sealed class TipArrow : Behaviour
{
    /// <summary>The part that bobs (the arrow under the tip's root).</summary>
    public Transform? arrow;

    public float height = 0.35f;
    public float speed = 5f;

    /// <summary>Within this distance (on the floor) of the spot the bartender counts as standing on it.</summary>
    public float clearRadius = 1.4f;

    protected override void Update()
    {
        if (arrow == null) return;
        // Game time keeps the bob still while the game is paused.
        arrow.LocalPosition = new Vector3(0, height * (0.5f + 0.5f * MathF.Sin(Time.Time * speed)), 0);
        bool over = GameLinks.Manager(Scene)?.player is { } player && Flat(player.Transform.Position - Transform.Position).LengthSquared() < clearRadius * clearRadius;
        if (arrow.GameObject.ActiveSelf == over) arrow.GameObject.SetActive(!over);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
