using Nightcap.Engine.Core;

namespace Nightcap.Game.Mixing;

/// <summary>The tray the bartender carries cocktails on: the cocktails in pickup order and the places they stand on.</summary>
public sealed class Panzi : Behaviour
{
    public List<GameObject> cocktails = new();

    /// <summary>The places on the tray; a place is free while nothing stands on it.</summary>
    public List<Transform> cocktailsPos = new();

    /// <summary>The first free place, in list order, or null when every place holds a cocktail.</summary>
    public Transform? CheckPos()
    {
        foreach (var place in cocktailsPos)
            if (place.ChildCount == 0) return place;
        return null;
    }
}
