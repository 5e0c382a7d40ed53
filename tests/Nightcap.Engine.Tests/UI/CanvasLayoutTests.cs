/*
 * Checks the canvas scale factor and the rectangles that anchors, pivots, offsets and scale give
 * to nested elements. NewCanvas makes a scene of a given screen size and Element hangs a
 * RectTransform below a parent; the tests then read rectangles and positions straight away,
 * without stepping the scene. Coordinates are canvas units from the bottom-left corner, and a 750
 * × 1334 screen gives scale 1, which keeps the expected numbers whole.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The screen size belongs to the scene's services, so each canvas gets a scene of its own.
    /// </summary>
    private static Canvas NewCanvas(int width, int height, float match = 0.5f)
    {
        var scene = new Scene(new SceneServices { ScreenWidth = width, ScreenHeight = height });
        return scene.CreateObject("Canvas").AddComponent(new Canvas { MatchWidthOrHeight = match });
    }

    /// <summary>
    /// Takes any Component as parent, so an element can hang below the canvas or below another
    /// element. The setup runs after attaching, so later changes must still show in the rectangle.
    /// </summary>
    private static RectTransform Element(Component parent, string name, Action<RectTransform> setup)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        setup(rt);
        return rt;
    }

    [Theory]
    [InlineData(750, 1334, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.71982f)]
    [InlineData(1080, 1920, 0.5f, 1.43964f)]
    [InlineData(1500, 1334, 0.5f, 1.41421f)]   // twice as wide: halfway between 2 and 1 on the log scale
    [InlineData(1500, 1334, 0f, 2f)]
    [InlineData(1500, 1334, 1f, 1f)]
    public void Scale_factor_blends_width_and_height_on_a_log_scale(int w, int h, float match, float expected)
    {
        // For 540 × 960 the ratios to 750 × 1334 are 0.72 and 0.71964; an even blend of their
        // logarithms is their geometric mean, 0.71982.
        Assert.Equal(expected, NewCanvas(w, h, match).ScaleFactor, 4);
    }

    [Fact]
    public void Screen_points_map_to_canvas_units_from_the_bottom_left()
    {
        var canvas = NewCanvas(540, 960);
        // The screen's shape differs slightly from the reference, so the size is about 750.2 ×
        // 1333.7 and is compared in whole units.
        var size = canvas.Size;
        Assert.Equal(750f, size.X, 0);
        Assert.Equal(1334f, size.Y, 0);
        Assert.Equal(size / 2, canvas.ScreenToCanvas(new Vector2(270, 480)));
        Assert.Equal(new Vector2(100, 40), canvas.CanvasToScreen(canvas.ScreenToCanvas(new Vector2(100, 40))));
    }

    [Fact]
    public void Anchors_pivots_and_stretch_place_nested_elements()
    {
        var canvas = NewCanvas(750, 1334);

        // A 200 × 100 panel pinned to the top-right corner by its own top-right corner, 10 units in.
        var panel = Element(canvas, "panel", rt =>
        {
            rt.AnchorMin = rt.AnchorMax = Vector2.One;
            rt.Pivot = Vector2.One;
            rt.AnchoredPosition = new Vector2(-10, -10);
            rt.SizeDelta = new Vector2(200, 100);
        });
        // The corner (750, 1334) less 10 puts the pivot at (740, 1324); taking off the full size
        // gives the lower-left corner (540, 1224).
        Assert.Equal(new CanvasRect(new Vector2(540, 1224), new Vector2(200, 100)), panel.Rect);

        // Stretched over the panel with a 20-unit margin all round.
        var fill = Element(panel, "fill", rt =>
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = new Vector2(-40, -40);
        });
        // With stretched anchors SizeDelta is added to the parent's size: 200 − 40 = 160 and 100 −
        // 40 = 60, centred in the panel.
        Assert.Equal(new CanvasRect(new Vector2(560, 1244), new Vector2(160, 60)), fill.Rect);

        // Centred in the fill, moved right; a plain object in between passes the rectangle through.
        var group = panel.Scene.CreateObject("group", fill.Transform);
        var dot = panel.Scene.CreateObject("dot", group.Transform).AddComponent(new RectTransform { AnchoredPosition = new Vector2(30, 0), SizeDelta = new Vector2(10, 10) });
        Assert.Equal(new Vector2(670, 1274), dot.CanvasPosition);

        // A stretched element sized by its anchors alone follows the canvas.
        var bar = Element(canvas, "bar", rt => { rt.AnchorMin = new Vector2(0, 0); rt.AnchorMax = new Vector2(1, 0); rt.Pivot = new Vector2(0.5f, 0); rt.SizeDelta = new Vector2(0, 80); });
        Assert.Equal(new CanvasRect(Vector2.Zero, new Vector2(750, 80)), bar.Rect);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_pivot_there()
    {
        var canvas = NewCanvas(540, 960);
        var knob = Element(canvas, "knob", rt => rt.Pivot = new Vector2(0, 1));
        // A corner pivot and a scale other than 1 make a mix-up of pivot and centre, or of pixels
        // and units, show up.
        knob.CanvasPosition = new Vector2(123, 456);
        Assert.Equal(123f, knob.CanvasPosition.X, 3);
        Assert.Equal(456f, knob.CanvasPosition.Y, 3);
    }

    [Fact]
    public void Scale_grows_the_drawn_rectangle_about_each_pivot()
    {
        var canvas = NewCanvas(750, 1334);
        var panel = Element(canvas, "panel", rt => rt.SizeDelta = new Vector2(100, 100));
        var child = Element(panel, "child", rt => { rt.AnchoredPosition = new Vector2(25, 0); rt.SizeDelta = new Vector2(10, 10); });
        panel.Transform.LocalScale = new Vector3(2, 2, 1);

        // The panel is centred at (375, 667) by default, so doubling its 100 units about that
        // point starts the drawn rectangle at (275, 567).
        Assert.Equal(new CanvasRect(new Vector2(275, 567), new Vector2(200, 200)), panel.DrawnRect);
        // The child sits 25 right of the panel's centre; doubled about that centre it is 50 right and twice the size.
        Assert.Equal(new CanvasRect(new Vector2(415, 657), new Vector2(20, 20)), child.DrawnRect);
        // Rect leaves scale out: the child's layout stays 10 × 10 around (400, 667) although it is
        // drawn larger.
        Assert.Equal(new CanvasRect(new Vector2(395, 662), new Vector2(10, 10)), child.Rect);
    }
}
