using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered in one walk over the scene tree: every active object's enabled renderers with
/// their transforms' cached world matrices, the shown camera, the lights, world texts and canvases. The lists are kept
/// and refilled every frame so that drawing allocates nothing.
/// </summary>
internal sealed class SceneSnapshot
{
    private readonly List<(Transform t, Outline? outline, bool character)> _stack = new();

    public readonly List<RenderItem> Renderers = new();
    public readonly List<(Light light, Vector3 position)> PointLights = new();
    public readonly List<(WorldText text, Vector3 position)> WorldTexts = new();
    public readonly List<Canvas> Canvases = new();

    /// <summary>Root canvases standing in the world, drawn in the 3D pass; the screen's canvases are in <see cref="Canvases"/>.</summary>
    public readonly List<Canvas> WorldCanvases = new();

    /// <summary>The enabled camera with the highest depth (the first of equals in scene order), as the scene picks it.</summary>
    public Camera? Camera;
    public Matrix4x4 CameraWorld;

    /// <summary>The first enabled directional light in scene order.</summary>
    public Light? MainLight;
    public Matrix4x4 MainLightWorld;

    public void Gather(Scene scene)
    {
        Renderers.Clear();
        PointLights.Clear();
        WorldTexts.Clear();
        Canvases.Clear();
        WorldCanvases.Clear();
        Camera = null;
        MainLight = null;

        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) _stack.Add((roots[i].Transform, null, false));
        while (_stack.Count > 0)
        {
            var (t, outline, character) = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            var go = t.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            character |= IsCharacter(go.Tag);

            var world = t.LocalToWorldMatrix;

            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Outline { Enabled: true } o) outline = o;

            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MeshRenderer { Enabled: true } r:
                        Renderers.Add(new RenderItem { Renderer = r, World = world, Outline = outline, Character = character });
                        break;
                    case Camera { Enabled: true } c:
                        if (Camera == null || c.Depth > Camera.Depth)
                        {
                            Camera = c;
                            CameraWorld = world;
                        }
                        break;
                    case Light { Enabled: true } l:
                        if (l.Kind == LightKind.Point) PointLights.Add((l, world.Translation));
                        else if (MainLight == null)
                        {
                            MainLight = l;
                            MainLightWorld = world;
                        }
                        break;
                    case WorldText { Enabled: true } w:
                        WorldTexts.Add((w, world.Translation));
                        break;
                    case Canvas { Enabled: true } cv:
                        if (!cv.IsWorldSpace) Canvases.Add(cv);
                        else if (cv.IsRootCanvas) WorldCanvases.Add(cv);
                        break;
                }
            }

            for (int i = t.ChildCount - 1; i >= 0; i--) _stack.Add((t.GetChild(i), outline, character));
        }

        // Higher sorting orders draw later (on top); equal orders keep scene order. Insertion sort: few canvases, no allocation.
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].SortingOrder > c.SortingOrder)
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }
            Canvases[j + 1] = c;
        }
    }

    /// <summary>People: the bartender, the customers and dancers, the DJ. Labels are never drawn across them.</summary>
    private static bool IsCharacter(string tag) => tag is "Player" or "Customer" or "DJ";
}
