using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Club;

/// <summary>A tutorial tip: an arrow bobbing over the spot the player should go to next.</summary>
public sealed class TipArrow : Behaviour
{
    /// <summary>The part that bobs (the arrow under the tip's root).</summary>
    public Transform? arrow;

    public float height = 0.35f;
    public float speed = 5f;

    protected override void Update()
    {
        if (arrow == null) return;
        // Game time keeps the bob still while the game is paused.
        arrow.LocalPosition = new Vector3(0, height * (0.5f + 0.5f * MathF.Sin(Time.Time * speed)), 0);
    }
}
