using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Navigation;
using Nightcap.Game.Game;

namespace Nightcap.Game.Customers;

/// <summary>A customer of the bar: walks in, sits, is served, drinks, pays, leaves or dances.</summary>
public sealed class CustomerController : Behaviour
{
    public enum Status { Drinking = 0, Dancing = 1, Wander = 2, WineDesk = 3, WaitDrinking = 4, PayForMoney = 5, Leaving = 6 }

    public enum Feeling { Null = 0, Good = 1, NotBad = 2, Bad = 3 }

    public Status type;
    public NavMeshAgent? agent;
    private WineBar? bar;
    internal float moveSpeed;
    public Transform? cocktail;

    /// <summary>The point a served drink flies to.</summary>
    public Transform? reciveCocktailPos;
    public int stayBarNum = -1;
    private Vector3 target;
    internal float danceCheckTimer;
    private int danceNum;
    public bool haveCocktail;
    public int wantDrinkSpriteIndex;
    private string? wantDrinkSprite;
    public Feeling feel;
    private bool isChuhuo;
    internal bool chuhuole;

    /// <summary>Dance moves a dancer picks from.</summary>
    private const int DanceCount = 7;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
    }

    /// <summary>Leaving play (deactivated) takes the customer off the manager's list.</summary>
    protected override void OnDisable() => GameManager.instance?.aliveCustomer.Remove(GameObject);

    /// <summary>Resets the customer for a new visit; the game manager sets <see cref="type"/> right after.</summary>
    public void Init()
    {
        danceCheckTimer = 0;
        stayBarNum = -1;
        moveSpeed = 0.5f;
        cocktail = null;
        haveCocktail = false;
        feel = Feeling.Good;
        chuhuole = false;
        isChuhuo = Random.Range(0f, 1f) > 0.5f;
        var wishes = bar?.waitDrinkImages ?? Array.Empty<string>();
        wantDrinkSpriteIndex = Random.Range(0, wishes.Length);
        wantDrinkSprite = wishes.Length > 0 ? wishes[wantDrinkSpriteIndex] : null;
    }

    /// <summary>Picks a spot on the dance floor and a dance, and walks there.</summary>
    public void Dancing()
    {
        target = GetRandomWay();
        agent?.SetDestination(target);
        danceNum = Random.Range(0, DanceCount);
    }

    /// <summary>A spot within one unit of the dance floor's centre.</summary>
    private Vector3 GetRandomWay()
    {
        var c = bar?.DancingPool?.Position ?? Transform.Position;
        return new Vector3(Random.Range(c.X - 1f, c.X + 1f), Transform.Position.Y + 0.25f, Random.Range(c.Z - 1f, c.Z + 1f));
    }

    // ---------------------------------------------------------------- faces

    public void ChangeEmojiToHappy(int index) => feel = Feeling.Good;

    public void ChangeEmojiToDrink() => feel = Feeling.NotBad;

    public void ChangeEmojiToAngry() => feel = Feeling.Bad;
}
