/*
 * Checks that SpritePainter can draw the picture names the game uses, first from the Pictures.All
 * list and then from names gathered out of a built bar scene.
 */
using Nightcap.Desktop.Rendering;
using Nightcap.Engine.Core;
using Nightcap.Engine.Resources;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Level;

namespace Nightcap.Desktop.Tests.Rendering;

public sealed class SpritePainterTests
{
    [Fact]
    public void Every_picture_of_the_level_has_a_drawing()
    {
        var missing = Pictures.All.Where(name => !SpritePainter.CanDraw(name)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_picture_name_the_built_level_hands_out_is_one_the_painter_draws()
    {
        var scene = new Scene();
        BarScene.Build(scene);
        var bar = scene.Find("Bar")!.GetComponent<WineBar>()!;
        var gm = GameLinks.Manager(scene)!;

        // What the level set on images, what guests wish for, and what its bubble and emoji templates show once made.
        var names = new List<string?>();
        // Inactive objects are included, so images that start hidden are checked too.
        names.AddRange(scene.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.Sprite));
        names.AddRange(bar.waitDrinkImages);
        names.Add(bar.nomalWineSprite);
        var bubbles = gm.customerPerfabs.Select(c => c.GetComponent<CustomerController>()!.waitDrinkCanvasPrefab).OfType<Prefab>();
        // The templates are instantiated because their images can only be read from real objects;
        // the copies stay in this test's own scene.
        foreach (var template in gm.HappyEmoji.Concat(gm.OvOEmoji).Concat(gm.AngryEmoji).Concat(bubbles))
            names.AddRange(scene.Instantiate(template).GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.Sprite));

        var handedOut = names.OfType<string>().Distinct().ToList();
        // These two names show that the bubble and emoji templates were really read. Without them,
        // Assert.All would also pass on a list that had missed those pictures.
        Assert.Contains(Pictures.Bubble, handedOut);
        Assert.Contains(Pictures.AngryEmoji, handedOut);
        Assert.All(handedOut, name => Assert.True(SpritePainter.CanDraw(name), $"the level hands out \"{name}\", which nothing draws"));
    }
}
