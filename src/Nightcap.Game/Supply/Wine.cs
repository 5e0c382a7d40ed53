using Nightcap.Engine.Core;

namespace Nightcap.Game.Supply;

/// <summary>Marks an object as a wine bottle.</summary>
public sealed class Wine : Component
{
}
