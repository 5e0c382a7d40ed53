using System.Numerics;
using Nightcap.Engine.Core;

namespace Nightcap.Engine.Tests.Physics;

/// <summary>Moves its object by <see cref="velocity"/> each physics step, as the character's walking does.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 velocity;

    protected internal override void FixedUpdate() => Transform.Position += velocity * Time.FixedDeltaTime;
}
