using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

/// <summary>
/// Nothing drawn over the picture covers anyone: over a few minutes of a full bar at three window shapes, every
/// guest's marks and every world label, as they will be drawn, are clear of every person as the follow camera
/// shows them, and no two guests' marks overlap.
/// </summary>
public sealed class LabelLayoutTests
{
    /// <summary>Where the bartender stands in turn: at the counters, by the desks, at the shelf, by the dance floor.</summary>
    private static readonly Vector3[] Spots =
    {
        new(-9.5f, 0, 7.6f), new(-5.3f, 0, 7.6f), new(-1.1f, 0, 7.6f), new(-7f, 0, 3.6f), new(-2.8f, 0, 3.4f),
        new(-8f, 0, 12.2f), new(3.3f, 0, 5.5f), new(8f, 0, 2.5f), new(-3f, 0, -5.5f),
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    [InlineData(1920, 1080)]
    public void No_mark_label_or_HUD_panel_lies_over_a_person_and_no_two_guests_marks_overlap(int width, int height)
    {
        var run = GameFixture.LaunchAt(3, 3, 4, dancePoolOpen: true, money: 150);
        run.scene.Screen.Width = width;
        run.scene.Screen.Height = height;
        run.Step(2);
        DJHire.Hire(run);
        var screen = new ScreenBox(Vector2.Zero, new Vector2(width, height));
        int marksSeen = 0, labelsSeen = 0;

        for (int frame = 0; frame < 60 * 180; frame++)
        {
            if (frame % (60 * 20) == 0) run.player.Transform.Position = Spots[frame / (60 * 20) % Spots.Length];
            run.Step();
            if (frame % 15 != 0) continue;

            Camera? follow = null;
            var cam = DrawnView.Camera(run.scene, ref follow)!;
            var people = People(run.scene).Select(p => (p.Name, box: Silhouette(cam, p))).Where(p => p.box.Overlaps(screen)).ToList();
            var marks = Marks(run.scene).Where(m => m.box.Overlaps(screen)).ToList();
            var labels = Labels(run.scene, cam).Where(l => l.box.Overlaps(screen)).ToList();
            var hud = Hud(run.scene).ToList();
            marksSeen += marks.Count;
            labelsSeen += labels.Count;
            string when = $"{width} x {height}, {run.time:0.0} s";

            foreach (var (owner, box) in marks.Concat(labels))
            {
                foreach (var (name, person) in people)
                    Assert.False(box.Overlaps(person, 1f), $"{when}: {owner} {box} lies over {name} {person}");
                foreach (var (name, panel) in hud)
                    Assert.False(box.Overlaps(panel, 1f), $"{when}: {owner} {box} lies under the HUD's {name} {panel}");
            }
            // Out on the pavement the counters lie at the top of the picture, under the HUD; inside the bar no one does.
            bool inTheBar = run.player.Transform.Position.Z > -4f;
            foreach (var (name, person) in people.Where(_ => inTheBar))
                foreach (var (panel, box) in hud)
                    Assert.False(box.Overlaps(person, 1f), $"{when}: the HUD's {panel} lies over {name} {person}");
            for (int i = 0; i < marks.Count; i++)
                for (int j = i + 1; j < marks.Count; j++)
                    Assert.False(marks[i].box.Overlaps(marks[j].box, 1f), $"{when}: the marks of {marks[i].owner} and {marks[j].owner} overlap");
        }

        Assert.True(marksSeen > 200, $"hardly any guest's marks were shown ({marksSeen})");
        Assert.True(labelsSeen > 200, $"hardly any label was shown ({labelsSeen})");
    }

    [Fact]
    public void In_a_tall_window_at_any_counter_the_shelf_counts_and_the_counter_guests_wishes_show_below_the_HUD()
    {
        var run = GameFixture.LaunchAt(3, 3, 4, dancePoolOpen: true, money: 0);
        run.Step(2);
        Assert.True(run.RunUntil(() => run.bar.customerList.Count >= 2, 60 * 60), "no guests sat at the counters");
        foreach (var spot in Spots.Take(3))
        {
            run.player.Transform.Position = spot;
            run.Step(120);
            var cam = run.scene.MainCamera!;
            float hudBottom = Hud(run.scene).Min(p => p.box.min.Y);
            // The shelf is wider than a tall picture: at the far counter its first cabinets lie off to the side.
            var counts = run.scene.FindObjectsOfType<WorldText>().Where(t => t.Text.Contains('/'))
                .Select(t => (label: t, box: LabelLayout.LabelBox(cam, t, cam.Transform.Forward, run.scene.Screen.Height).Moved(t.ScreenOffset)))
                .Where(c => c.box.min.X + c.box.size.X / 2 > 0 && c.box.max.X - c.box.size.X / 2 < run.scene.Screen.Width).ToList();
            Assert.True(counts.Count >= 2, $"only {counts.Count} shelf counts in the picture with the bartender at {spot}");
            foreach (var (count, box) in counts)
            {
                Assert.False(count.Hidden, $"the count {count.Text} is hidden with the bartender at {spot}");
                Assert.True(box.max.Y <= hudBottom, $"the count at {box} is not clear of the HUD (bottom {hudBottom}) with the bartender at {spot}");
            }
            foreach (var guest in run.bar.customerList)
            {
                var marks = Marks(run.scene).Where(m => m.owner == guest.Name).ToList();
                Assert.True(marks.Count == 1 && marks[0].box.max.Y <= hudBottom && marks[0].box.min.Y >= 0,
                    $"{guest.Name}'s wish is not shown below the HUD with the bartender at {spot}: {string.Join(", ", marks)}");
            }
        }
    }

    private static IEnumerable<(string name, ScreenBox box)> Hud(Scene scene)
    {
        foreach (var name in new[] { "MoneyPanel", "DanceMeter" })
            if (scene.Find(name)?.GetComponent<RectTransform>() is { } rt && rt.GameObject.ActiveInHierarchy)
            {
                float scale = rt.Canvas!.ScaleFactor;
                var r = rt.DrawnRect;
                yield return (name, new ScreenBox(r.Position * scale, (r.Position + r.Size) * scale));
            }
    }

    private static IEnumerable<GameObject> People(Scene scene) => scene.AllObjects()
        .Where(o => o.ActiveInHierarchy && o.Tag is "Player" or "Customer" or "DJ");

    /// <summary>A person's outline on the screen: the corners of all its meshes' boxes, as drawn.</summary>
    private static ScreenBox Silhouette(Camera cam, GameObject person)
    {
        var box = ScreenBox.Empty;
        foreach (var r in person.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            var world = r.Transform.LocalToWorldMatrix;
            foreach (var x in new[] { -0.5f, 0.5f })
                foreach (var y in new[] { -0.5f, 0.5f })
                    foreach (var z in new[] { -0.5f, 0.5f })
                    {
                        var s = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, z), world));
                        if (s.Z <= cam.NearClipPlane) return ScreenBox.Empty;
                        box = box.Including(new Vector2(s.X, s.Y));
                    }
        }
        return box;
    }

    /// <summary>Each guest's shown marks as one group: every image under its overhead anchor, in pixels.</summary>
    private static IEnumerable<(string owner, ScreenBox box)> Marks(Scene scene)
    {
        foreach (var anchor in scene.FindObjectsOfType<OverheadAnchor>())
        {
            if (anchor.anchor is not { } rt || !rt.GameObject.ActiveInHierarchy) continue;
            float scale = rt.Canvas!.ScaleFactor;
            var box = ScreenBox.Empty;
            foreach (var image in rt.GetComponentsInChildren<Image>())
            {
                if (!image.Enabled || image.RectTransform is not { } r) continue;
                var d = r.DrawnRect;
                box = box.Union(new ScreenBox(d.Position * scale, (d.Position + d.Size) * scale));
            }
            if (!box.IsEmpty) yield return (anchor.Name, box);
        }
    }

    /// <summary>Each world label as it will be drawn: its box at its projected point, moved by the layout's offset.</summary>
    private static IEnumerable<(string owner, ScreenBox box)> Labels(Scene scene, Camera cam)
    {
        foreach (var label in scene.FindObjectsOfType<WorldText>())
        {
            if (label.Hidden || string.IsNullOrEmpty(label.Text)) continue;
            var box = LabelLayout.LabelBox(cam, label, cam.Transform.Forward, scene.Screen.Height);
            if (!box.IsEmpty) yield return ("label \"" + label.Text + "\"", box.Moved(label.ScreenOffset));
        }
    }
}
