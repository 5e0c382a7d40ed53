using System.Numerics;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Desktop.Window;
using Raylib_cs;

namespace Nightcap.Desktop.Tests.Rendering;

/// <summary>
/// The liquid's surface in the real window: a known column of drops standing in a glass must come out as one body
/// of liquid with a level top, not as a heap of separate beads.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowFluidSurfaceTests
{
    private const int Width = 540, Height = 960;
    private const float Spacing = 0.02f, ColumnRadius = 0.05f, ColumnTop = 0.12f;
    private static readonly Color Wine = new(210, 40, 70, 255);

    [WindowFact]
    public void A_column_of_drops_in_a_glass_is_drawn_as_one_body_with_a_flat_top_at_its_level()
    {
        using var window = new RaylibFrontEnd(Width, Height);
        using var surface = FluidSurfaceRenderer.Create();
        Assert.NotNull(surface);
        var camera = new Camera3D(new Vector3(0, 0.13f, -1.2f), new Vector3(0, 0.07f, 0), Vector3.UnitY, 40f, CameraProjection.Perspective);

        // Drops packed as liquid settles: layers one spacing apart, every other layer shifted by half a spacing.
        surface.Clear();
        for (int layer = 0; layer * Spacing <= ColumnTop + 1e-4f; layer++)
        {
            float shift = layer % 2 == 0 ? 0f : Spacing / 2;
            for (float x = -ColumnRadius; x <= ColumnRadius + 1e-4f; x += Spacing)
                for (float z = -ColumnRadius; z <= ColumnRadius + 1e-4f; z += Spacing)
                {
                    var p = new Vector3(x + shift, layer * Spacing, z + shift);
                    if (p.X * p.X + p.Z * p.Z <= ColumnRadius * ColumnRadius) surface.Add(p, Wine);
                }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 16, 28, 255));
        Rlgl.SetClipPlanes(0.05f, 100f);
        Raylib.BeginMode3D(camera);
        Assert.True(surface.Draw(Width, Height));
        // The glass round it, see-through, drawn after the liquid as the scene draws it.
        Raylib.DrawCylinder(Vector3.Zero, 0.065f, 0.065f, 0.17f, 24, new Color(200, 230, 255, 50));
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var liquid = new bool[Width, Height];
        int total = 0;
        try
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 110 && c.R > c.G + 50 && c.R > c.B + 25)
                    {
                        liquid[x, y] = true;
                        total++;
                    }
                }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // Where the column stands on screen: its sides and its top (the top drops' upper edge).
        var topCentre = Raylib.GetWorldToScreenEx(new Vector3(0, ColumnTop + FluidSurfaceRenderer.SplatRadius, 0), camera, Width, Height);
        var left = Raylib.GetWorldToScreenEx(new Vector3(-ColumnRadius, 0.06f, 0), camera, Width, Height);
        var right = Raylib.GetWorldToScreenEx(new Vector3(ColumnRadius, 0.06f, 0), camera, Width, Height);
        var bottom = Raylib.GetWorldToScreenEx(new Vector3(0, 0, 0), camera, Width, Height);
        int cx = (int)topCentre.X, cy = (int)((topCentre.Y + bottom.Y) / 2);
        Assert.True(liquid[cx, cy], "no liquid at the middle of the column");

        // One connected body: everything liquid-coloured is reached from the middle, and it fills the column's outline.
        int reached = Flood(liquid, cx, cy);
        Assert.True(reached >= total * 0.97, $"the liquid falls apart: {reached} of {total} pixels are connected to the middle");
        float outline = MathF.Abs(right.X - left.X) * MathF.Abs(bottom.Y - topCentre.Y);
        Assert.True(reached >= outline * 0.8f, $"the body has holes: {reached} pixels in an outline of {outline:F0}");

        // A flat top at the level: over the middle of the width the first liquid row stays within a few pixels of it.
        int x0 = (int)(left.X + (right.X - left.X) * 0.2f), x1 = (int)(left.X + (right.X - left.X) * 0.8f);
        int highest = int.MaxValue, lowest = int.MinValue;
        for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
        {
            int y = 0;
            while (y < Height && !liquid[x, y]) y++;
            highest = Math.Min(highest, y);
            lowest = Math.Max(lowest, y);
        }
        Assert.True(lowest - highest <= 6, $"the top is not level: it runs from row {highest} to row {lowest}");
        Assert.InRange((highest + lowest) / 2f, topCentre.Y - 8, topCentre.Y + 8);
    }

    /// <summary>Pixels 4-connected to (x, y) in <paramref name="mask"/>.</summary>
    private static int Flood(bool[,] mask, int x, int y)
    {
        int w = mask.GetLength(0), h = mask.GetLength(1);
        var seen = new bool[w, h];
        var stack = new Stack<(int, int)>();
        stack.Push((x, y));
        seen[x, y] = true;
        int count = 0;
        while (stack.Count > 0)
        {
            var (px, py) = stack.Pop();
            count++;
            foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
            {
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || seen[nx, ny] || !mask[nx, ny]) continue;
                seen[nx, ny] = true;
                stack.Push((nx, ny));
            }
        }
        return count;
    }
}
