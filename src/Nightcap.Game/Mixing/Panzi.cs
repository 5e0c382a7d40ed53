using Nightcap.Engine.Core;

namespace Nightcap.Game.Mixing;

/// <summary>The tray the bartender carries cocktails on, to the desks.</summary>
public sealed class Panzi : Behaviour
{
    /// <summary>The cocktails on the tray, first set down first.</summary>
    public List<GameObject> cocktails = new();
}
