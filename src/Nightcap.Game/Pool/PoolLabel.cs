using Nightcap.Engine.Core;

namespace Nightcap.Game.Pool;

/// <summary>Carried by every pooled copy: the pool that made it, so the copy can be handed back without saying where from.</summary>
public sealed class PoolLabel : Component
{
    public Label label;
}
