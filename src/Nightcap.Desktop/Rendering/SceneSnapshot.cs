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
    private readonly List<(Transform t, Outline? outline)> _stack = new();

    public readonly List<RenderItem> renderers = new();
    public readonly List<(Light light, Vector3 position)> pointLights = new();
    public readonly List<(WorldText text, Vector3 position)> worldTexts = new();
    public readonly List<Canvas> canvases = new();

    /// <summary>The enabled camera with the highest depth (the first of equals in scene order), as the scene picks it.</summary>
    public Camera? camera;
    public Matrix4x4 cameraWorld;

    /// <summary>The first enabled directional light in scene order.</summary>
    public Light? mainLight;
    public Matrix4x4 mainLightWorld;

    public void Gather(Scene scene)
    {
        renderers.Clear();
        pointLights.Clear();
        worldTexts.Clear();
        canvases.Clear();
        camera = null;
        mainLight = null;

        var roots = scene.roots;
        for (int i = roots.Count - 1; i >= 0; i--) _stack.Add((roots[i].transform, null));
        while (_stack.Count > 0)
        {
            var (t, outline) = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            var go = t.gameObject;
            if (!go.activeSelf || go.isDestroyed) continue;

            var world = t.localToWorldMatrix;

            var components = go.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Outline { enabled: true } o) outline = o;

            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case MeshRenderer { enabled: true } r:
                        renderers.Add(new RenderItem { renderer = r, world = world, outline = outline });
                        break;
                    case Camera { enabled: true } c:
                        if (camera == null || c.depth > camera.depth)
                        {
                            camera = c;
                            cameraWorld = world;
                        }
                        break;
                    case Light { enabled: true } l:
                        if (l.kind == LightKind.Point) pointLights.Add((l, world.Translation));
                        else if (mainLight == null)
                        {
                            mainLight = l;
                            mainLightWorld = world;
                        }
                        break;
                    case WorldText { enabled: true } w:
                        worldTexts.Add((w, world.Translation));
                        break;
                    case Canvas { enabled: true } cv:
                        canvases.Add(cv);
                        break;
                }
            }

            for (int i = t.childCount - 1; i >= 0; i--) _stack.Add((t.GetChild(i), outline));
        }

        // Higher sorting orders draw later (on top); equal orders keep scene order. Insertion sort: few canvases, no allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
