using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Resources;
using Nightcap.Engine.Tweening;

namespace Nightcap.Game.Customers;

/// <summary>The money place of one seat: where its customer lays the bills it pays.</summary>
public sealed class BarCounter : Behaviour
{
    /// <summary>Height between two bills of a stack.</summary>
    public const float BillStep = 0.07f;

    /// <summary>Places for money; the first is the base of the stack.</summary>
    public Transform[] moneyPlaces = Array.Empty<Transform>();

    /// <summary>The bills of the stack, bottom first.</summary>
    public List<GameObject> moneyList = new();

    /// <summary>
    /// Lays one bill from <paramref name="template"/> on top of the last one listed (on the base when none is), and
    /// lets it grow in. A bill taken from the middle leaves its gap.
    /// </summary>
    public GameObject? LayBill(Prefab template)
    {
        Vector3 at;
        if (moneyList.Count == 0)
        {
            if (moneyPlaces.Length == 0) return null;
            at = moneyPlaces[0].Position;
        }
        else at = moneyList[^1].Transform.Position + new Vector3(0, BillStep, 0);
        var bill = Scene.Instantiate(template, at, Quaternion.Identity);
        bill.SetActive(true);
        bill.Transform.TweenScale(Vector3.One, 0.1f);
        moneyList.Add(bill);
        return bill;
    }
}
