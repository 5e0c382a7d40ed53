using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Physics;
using Nightcap.Game.Player;
using Nightcap.Game.Progression;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Level;

/// <summary>What a floor pad shows is where it notices the bartender: on the drawn outline counts, a step off does not.</summary>
public sealed class PadVolumeTests
{
    /// <summary>Notes whether the bartender's body is in the volume of the object it sits on (as a trigger or a contact).</summary>
    private sealed class PlayerProbe : Behaviour
    {
        public bool inside;

        protected override void OnTriggerEnter(Collider other) { if (other.CompareTag(PlayerController.PlayerTag)) inside = true; }
        protected override void OnTriggerExit(Collider other) { if (other.CompareTag(PlayerController.PlayerTag)) inside = false; }
        protected override void OnCollisionEnter(Collider other) { if (other.CompareTag(PlayerController.PlayerTag)) inside = true; }
        protected override void OnCollisionExit(Collider other) { if (other.CompareTag(PlayerController.PlayerTag)) inside = false; }
    }

    public static TheoryData<string> Pads => new()
    {
        "MixingStation0", "MixingStation2", "UpgradeZone", "CocktailPickup", "DJBooth", "BarCheck", "WineCheck",
        "UnlockBar1", "UnlockDesk1", "UnlockCabinet1", "UnlockDancePool",
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void The_bartender_is_in_a_pad_while_standing_on_its_outline_and_out_one_step_beyond(string name)
    {
        var run = GameFixture.LaunchAt(barLevel: 3, deskLevel: 3, cabinetLevel: 4, dancePoolOpen: true);
        run.Step();
        var owner = run.Object(name);
        for (var t = owner.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        // A zone already bought would hide itself; only its volume is asked about here.
        if (owner.GetComponent<UnlockZone>() is { } zone) zone.Enabled = false;
        var probe = owner.AddComponent(new PlayerProbe());
        var player = run.player;

        // Many pads grow while the bartender stands in them, outline and all: each point is taken from the pad as
        // drawn at that moment.
        bool InsideAt(Func<Vector3, float, float, Vector3> point)
        {
            var (centre, halfX, halfZ) = DrawnRect(owner);
            player.Transform.Position = point(centre, halfX, halfZ);
            run.Step(2);
            return probe.inside;
        }

        Assert.True(InsideAt((c, _, _) => c), "not noticed in the middle of the pad");
        int tried = 0;
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Vector3 onOutline = default, stepOff = default;
            // Furniture beside the pad pushes the bartender away from some edges: those cannot be stood on.
            bool standsOn = InsideAt((c, hx, hz) => onOutline = c + dir * ((dir.X != 0 ? hx : hz) - 0.03f));
            if (Vector3.Distance(Flat(player.Transform.Position), Flat(onOutline)) > 0.01f) continue;
            Assert.True(standsOn, $"standing on the outline at {onOutline} is not noticed");
            InsideAt((c, _, _) => c);
            bool off = InsideAt((c, hx, hz) => stepOff = c + dir * ((dir.X != 0 ? hx : hz) + 0.08f));
            if (Vector3.Distance(Flat(player.Transform.Position), Flat(stepOff)) > 0.01f) continue;
            Assert.False(off, $"a step off the pad at {stepOff} still counts");
            tried++;
            InsideAt((c, _, _) => c);
        }
        Assert.True(tried >= 2, "fewer than two edges of the pad could be tried");
    }

    [Fact]
    public void Stepping_off_the_upgrade_pad_closes_the_panel_on_the_next_step()
    {
        var run = GameFixture.LaunchAt(1, 1, 1, dancePoolOpen: false);
        run.Step();
        var (centre, halfX, _) = DrawnRect(run.Object("UpgradeZone"));
        run.player.Transform.Position = centre;
        run.StepSeconds(LevelUPCheck.OpenAfter + 0.3f);
        Assert.True(run.hud.LevelUpCanvas!.ActiveSelf);

        run.player.Transform.Position = centre + new Vector3(halfX + 0.05f, 0, 0);
        run.Step(2);
        Assert.False(run.hud.LevelUpCanvas.ActiveSelf);
    }

    /// <summary>The floor rectangle inside the outline drawn under <paramref name="owner"/> (its four glowing edge strips): centre and half sizes.</summary>
    private static (Vector3 centre, float halfX, float halfZ) DrawnRect(GameObject owner)
    {
        var sheet = FindPad(owner.Transform) ?? throw new InvalidOperationException($"{owner.Name} draws no pad");
        var parent = sheet.Parent!;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var edge = parent.GetChild(i);
            if (edge.GameObject.Name != "Edge") continue;
            var m = edge.LocalToWorldMatrix;
            foreach (var corner in new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f) })
            {
                var w = Vector3.Transform(corner, m);
                minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
                minZ = MathF.Min(minZ, w.Z); maxZ = MathF.Max(maxZ, w.Z);
            }
        }
        return (new Vector3((minX + maxX) / 2, 0, (minZ + maxZ) / 2), (maxX - minX) / 2, (maxZ - minZ) / 2);
    }

    private static Transform? FindPad(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.Name == "Pad") return child;
            if (FindPad(child) is { } found) return found;
        }
        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
