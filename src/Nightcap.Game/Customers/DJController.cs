using Nightcap.Engine.Core;

namespace Nightcap.Game.Customers;

/// <summary>
/// The hired DJ. The upgrade panel brings it in and sends it to the booth; how long it plays and when it leaves
/// are its own.
/// </summary>
public sealed class DJController : Behaviour
{
}
