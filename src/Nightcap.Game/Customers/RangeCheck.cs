using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;

namespace Nightcap.Game.Customers;

/// <summary>The volume at the way out: a customer that walks into it has left the bar and goes out of play at once.</summary>
public sealed class RangeCheck : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(CustomerController.CustomerTag)) other.GameObject.SetActive(false);
    }
}
