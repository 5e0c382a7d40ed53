using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Engine.Tweening;
using Nightcap.Game.Player;

namespace Nightcap.Game.Customers;

/// <summary>A cashier desk that swells a little while the bartender stands at it, so its money draws the eye.</summary>
public sealed class CashierDesk : Behaviour
{
    private Vector3 originalScale;

    protected override void Start() => originalScale = Transform.LocalScale;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag)) Transform.TweenScale(originalScale * 1.2f, 0.5f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag)) Transform.TweenScale(originalScale, 0.5f);
    }
}
