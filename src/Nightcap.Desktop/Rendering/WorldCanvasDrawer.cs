using System.Numerics;
using Nightcap.Engine.UI;
using Raylib_cs;
using Image = Nightcap.Engine.UI.Image;
using Transform = Nightcap.Engine.Core.Transform;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// Draws the canvases that stand in the world (the DJ's countdown ring) inside the 3D pass: each image as flat
/// triangles in the plane of its own transform, unlit, hidden behind what stands in front but writing no depth,
/// so images of one canvas lie over each other in tree order as on the screen. Texts are left to world labels.
/// </summary>
internal sealed class WorldCanvasDrawer
{
    /// <summary>Segments of a full circle; a part-filled ring uses its share of them.</summary>
    private const int Segments = 48;

    /// <summary>Inner radius of a ring over its outer radius, as the screen draws rings.</summary>
    private const float RingInner = 0.78f;

    private readonly List<Transform> _stack = new();

    /// <summary>Call between BeginMode3D and EndMode3D with depth writes off.</summary>
    public void Draw(List<Canvas> canvases)
    {
        if (canvases.Count == 0) return;
        // Mirroring the world for raylib turns every triangle's winding round; these flat shapes have no back to cull.
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in canvases)
        {
            var half = canvas.Size * 0.5f;
            _stack.Clear();
            _stack.Add(canvas.Transform);
            while (_stack.Count > 0)
            {
                var t = _stack[^1];
                _stack.RemoveAt(_stack.Count - 1);
                var go = t.GameObject;
                if (!go.ActiveSelf || go.IsDestroyed) continue;
                var components = go.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Image { Enabled: true } image) DrawImage(image, half);
                for (int i = t.ChildCount - 1; i >= 0; i--) _stack.Add(t.GetChild(i));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawImage(Image image, Vector2 canvasHalf)
    {
        var rt = image.RectTransform;
        if (rt == null) return;
        var color = Paint.ToRaylib(image.Color);
        if (color.A == 0) return;
        var r = rt.Rect;
        if (r.Size.X <= 0 || r.Size.Y <= 0) return;
        float fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        if (fill <= 0f) return;

        // The image's own transform places and turns it; its rectangle is laid out from the canvas's centre.
        var plane = new Plane2D(image.Transform.LocalToWorldMatrix, r.Center - canvasHalf);
        var halfSize = r.Size * 0.5f;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        switch (image.Shape)
        {
            case ImageShape.Ring:
            case ImageShape.Circle:
                float outer = MathF.Min(halfSize.X, halfSize.Y);
                float inner = image.Shape == ImageShape.Ring ? outer * RingInner : 0f;
                float sweep = image.FillMethod == FillMethod.Radial360 ? fill : 1f;
                Arc(plane, inner, outer, sweep);
                break;
            default:
                // A bar cut to its filled part, from the left or from the bottom.
                var min = -halfSize;
                var max = halfSize;
                if (image.FillMethod == FillMethod.Horizontal) max.X = min.X + r.Size.X * fill;
                else if (image.FillMethod == FillMethod.Vertical) max.Y = min.Y + r.Size.Y * fill;
                Quad(plane, min, max);
                break;
        }
        Rlgl.End();
    }

    /// <summary>
    /// A ring (or a disc when <paramref name="inner"/> is 0) swept from the bottom, clockwise as the viewer sees it,
    /// over <paramref name="sweep"/> of a full turn: a dial shows its amount so.
    /// </summary>
    private static void Arc(in Plane2D plane, float inner, float outer, float sweep)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * sweep));
        float total = MathF.Tau * sweep;
        var prevIn = Around(inner, 0f);
        var prevOut = Around(outer, 0f);
        for (int i = 1; i <= steps; i++)
        {
            float a = total * i / steps;
            var nextIn = Around(inner, a);
            var nextOut = Around(outer, a);
            Triangle(plane, prevIn, prevOut, nextOut);
            if (inner > 0f) Triangle(plane, prevIn, nextOut, nextIn);
            prevIn = nextIn;
            prevOut = nextOut;
        }
    }

    /// <summary>A point at <paramref name="radius"/>, <paramref name="angle"/> radians clockwise from straight down.</summary>
    private static Vector2 Around(float radius, float angle) => new(-MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);

    private static void Quad(in Plane2D plane, Vector2 min, Vector2 max)
    {
        Triangle(plane, min, new Vector2(max.X, min.Y), max);
        Triangle(plane, min, max, new Vector2(min.X, max.Y));
    }

    private static void Triangle(in Plane2D plane, Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(plane.ToWorld(a));
        Vertex(plane.ToWorld(b));
        Vertex(plane.ToWorld(c));
    }

    private static void Vertex(Vector3 world)
    {
        var v = Paint.Mirror(world);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>An image's plane: its world matrix and the offset of its rectangle's centre, in canvas units.</summary>
    private readonly struct Plane2D(Matrix4x4 world, Vector2 centre)
    {
        public Vector3 ToWorld(Vector2 local) => Vector3.Transform(new Vector3(centre.X + local.X, centre.Y + local.Y, 0f), world);
    }
}
