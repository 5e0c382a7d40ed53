using System.Numerics;
using System.Text.Json;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Dump;
using Nightcap.Game.Club;
using Nightcap.Game.Player;

namespace Nightcap.Game.Mixing;

/// <summary>
/// The cocktail pickup at the extra-cocktail shelf: standing in it with no bottles in hand, the bartender takes one
/// cocktail every 0.3 s from the shelf onto the tray, first in first out, at most three. The zone grows while the
/// bartender is inside.
/// </summary>
public sealed class GetCocktailsCheck : Behaviour, IDumpFields
{
    public const float PickupInterval = 0.3f;
    public const int TrayPlaces = 3;

    private WineBar? bar;
    public GameObject? panzi;
    private Panzi? pz;
    private float timer;
    private Vector3 localScale;

    public string DumpKey => "tray";
    public int DumpOrder => DumpFieldOrder.Tray;

    protected override void Start()
    {
        bar = Scene.Find("Bar")?.GetComponent<WineBar>();
        pz = panzi?.GetComponent<Panzi>();
        localScale = Transform.LocalScale;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag)) Transform.TweenScale(localScale * 1.2f, 0.3f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag)) Transform.TweenScale(localScale, 0.3f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag) || bar == null || pz == null || panzi == null) return;
        var bartender = other.GameObject.GetComponent<PlayerController>();
        if (bartender != null && bartender.holdingStack.Count > 0) return;
        timer += Time.FixedDeltaTime;
        if (timer <= PickupInterval) return;
        timer = 0;
        if (bar.extraCocktailQueue.Count == 0 || pz.cocktails.Count > TrayPlaces - 1) return;

        panzi.SetActive(true);
        bartender?.anim?.SetBool(PlayerController.HoldingParameter, true);
        var cocktail = bar.extraCocktailQueue.Dequeue();
        pz.cocktails.Add(cocktail);
        bar.freeCocktailList.Remove(cocktail);
        var place = pz.CheckPos();
        if (place == null) return;
        cocktail.Transform.SetParent(null, true);
        cocktail.Transform.TweenJump(place.Position, 1f, 1, PickupInterval).OnComplete(() =>
        {
            cocktail.Transform.SetParent(place, true);
            cocktail.Transform.LocalPosition = Vector3.Zero;
        });
    }

    /// <summary>How many cocktails stand on the tray.</summary>
    public void WriteDumpFields(Utf8JsonWriter json) => json.WriteNumber(DumpKey, pz?.cocktails.Count ?? 0);
}
