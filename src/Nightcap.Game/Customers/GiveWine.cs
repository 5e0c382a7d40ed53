using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Club;
using Nightcap.Game.Mixing;
using Nightcap.Game.Player;

namespace Nightcap.Game.Customers;

/// <summary>
/// A desk group's serving zone: while the bartender stands in it with the tray, the tray's cocktails are set down
/// on the free places of the desk one by one, and every waiting customer of the desk takes the first one ready.
/// </summary>
public sealed class GiveWine : Behaviour
{
    public const float SetDownInterval = 0.2f;

    public List<GameObject> customers = new();
    public GameObject? panzi;
    public List<Transform> putList = new();
    public List<GameObject> cocktails = new();
    internal float timer;
    private WineBar? bar;

    protected override void Start() => bar = Scene.Find("Bar")?.GetComponent<WineBar>();

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag) || panzi == null || !panzi.ActiveInHierarchy) return;
        timer += Time.FixedDeltaTime;
        var tray = panzi.GetComponent<Panzi>();
        if (tray == null) return;
        foreach (var place in putList)
        {
            if (timer <= SetDownInterval || place.ChildCount != 0 || tray.cocktails.Count < 1) continue;
            timer = 0;
            var cocktail = tray.cocktails[0];
            tray.cocktails.RemoveAt(0);
            cocktail.Transform.SetParent(place, true);
            SetDown(cocktail, place);
            if (tray.cocktails.Count == 0)
            {
                GameLinks.Manager(Scene)?.player?.GetComponent<Nightcap.Engine.Animation.Animator>()?.SetBool(PlayerController.HoldingParameter, false);
                panzi.SetActive(false);
            }
        }
    }

    protected override void Update()
    {
        if (customers.Count == 0 || cocktails.Count == 0) return;
        foreach (var guest in customers)
        {
            if (cocktails.Count == 0) break;
            if (guest.GetComponent<CustomerController>() is not { haveCocktail: false } c) continue;
            var cocktail = cocktails[0];
            cocktails.RemoveAt(0);
            c.haveCocktail = true;
            var to = c.reciveCocktailPos?.Position ?? guest.Transform.Position;
            Serve(c, cocktail, to);
        }
    }

    // The tweens' completions capture their state in methods of their own, so nothing is made on frames without a set-down.
    private void SetDown(GameObject cocktail, Transform place) =>
        cocktail.Transform.TweenJump(place.Position, 1f, 1, 0.3f).OnComplete(() => cocktails.Add(cocktail));

    private static void Serve(CustomerController c, GameObject cocktail, System.Numerics.Vector3 to) =>
        cocktail.Transform.TweenMove(to, 0.2f).OnComplete(() =>
        {
            if (c.GameObject.IsDestroyed || cocktail.IsDestroyed) return;
            c.cocktail = cocktail.Transform;
            c.type = CustomerController.Status.Drinking;
        });
}
