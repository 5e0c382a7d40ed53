using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Mixing;

/// <summary>The cocktail-mixing mini game on its stage: five bottle slots, a shaker, a row of glasses and a pointer.</summary>
public sealed class MixedDrinkGame : Behaviour
{
    public enum JackpotType { Good = 0, Notbad = 1, Bad = 2 }

    /// <summary>The five bottle slots; each has a child "bottle" that shows the wine.</summary>
    public GameObject[] wines = Array.Empty<GameObject>();
    public Transform[] winesFluidPos = Array.Empty<Transform>();
    public List<Vector3> originalWinesPos = new();
    public GameObject? shaketjp;
    public GameObject? tjp;
    public GameObject? gai;
    public GameObject? hand;
    public GameObject? fluid;
    public Transform? fluidEmitter;
    public Transform[] AllemittersPos = Array.Empty<Transform>();
    public Transform[] pullWinePos = Array.Empty<Transform>();
    public GameObject? sliderCanvas;
    public Image? slider;

    /// <summary>The glass places, in a row.</summary>
    public List<Transform> cocktalls = new();
    public List<Prefab> allCocktails = new();
    public List<Color> allColors = new();
    public Transform? pullIntoCocktallPos;
    public GameObject? pointer;

    /// <summary>Where the character is put while the mixing view is shown.</summary>
    public Transform? playerPushPos;
    public GameObject? player;
    public int cocktailsCount = 10;

    public bool pulling;
    public int mixedCocktailIndex;
    public Queue<GameObject> cocktailQueue = new();
    public List<GameObject> cocktailQueueClone = new();
    public int finishCount;
    public JackpotType jackpotType;
}
