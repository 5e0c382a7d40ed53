using System.Runtime.CompilerServices;
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Player;

/// <summary>
/// Small helpers shared by the game's components: screen-to-canvas conversion for the joystick, a fallback
/// canvas, and some math, input, file and device helpers. Helpers that look at the screen take the scene; its
/// canvas size and screen ratio are looked up once per scene, the machine's language once per run.
/// </summary>
public static class OstraneToolkit
{
    // The canvas size and screen ratio belong to one scene's screen; a finished scene's look is dropped with it.
    private static readonly ConditionalWeakTable<Scene, ScreenLook> _looks = new();
    private static SystemLanguage _language;
    private static bool _firstGetLanguage = true;

    private sealed class ScreenLook
    {
        public Vector2 canvasSize;
        public float ratio;
        public bool firstGetRatio = true;
    }

    // ------------------------------------------------------------------ canvas helpers

    /// <summary>
    /// Offset of a screen point (pixels, origin bottom-left) from the screen centre, in canvas units.
    /// Without a canvas size the size of the first canvas of the scene is used.
    /// </summary>
    public static Vector2 ScreenToAnchorPos(Scene scene, Vector3 screenPosition, Vector2? canvasSize = null)
    {
        var screen = scene.Screen;
        var size = canvasSize ?? CanvasSize(scene);
        float w = screen.Width, h = screen.Height;
        return new Vector2(
            (screenPosition.X - w * 0.5f) / w * size.X,
            (screenPosition.Y - h * 0.5f) / h * size.Y);
    }

    /// <summary>Canvas offset from the screen centre of a world point seen by <paramref name="camera"/> (the main camera by default).</summary>
    public static Vector2 WorldToAnchorPos(Scene scene, Vector3 worldPosition, Camera? camera = null, Vector2? canvasSize = null)
    {
        camera ??= scene.MainCamera;
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(worldPosition);
        return ScreenToAnchorPos(scene, new Vector3(p.X, p.Y, 0f), canvasSize);
    }

    /// <summary>Size of the first canvas of the scene; looked up again only while no real canvas has been seen.</summary>
    private static Vector2 CanvasSize(Scene scene)
    {
        var look = _looks.GetOrCreateValue(scene);
        if (look.canvasSize.X < 10f)
        {
            var canvas = scene.FindObjectOfType<Canvas>();
            if (canvas != null) look.canvasSize = canvas.Size;
        }
        return look.canvasSize;
    }

    /// <summary>A fallback UI root "StandardCanvas" on the standard reference size, for scenes that have no canvas.</summary>
    public static Canvas CreateSimpleStandardCanvas(Scene scene)
    {
        var go = scene.CreateObject("StandardCanvas");
        // Every canvas takes pointer presses through the scene's UI system; no separate raycaster is needed.
        return go.AddComponent(new Canvas());
    }

    /// <summary>The scene's screen height over width, computed the first time it is asked for.</summary>
    public static float Ratio(Scene scene)
    {
        var look = _looks.GetOrCreateValue(scene);
        if (look.firstGetRatio)
        {
            look.ratio = scene.Screen.Height / (float)scene.Screen.Width;
            look.firstGetRatio = false;
        }
        return look.ratio;
    }

    // ------------------------------------------------------------------ other helpers

    /// <summary>The language of the player's machine, read once.</summary>
    public static SystemLanguage Language
    {
        get
        {
            if (_firstGetLanguage)
            {
                _language = ReadSystemLanguage();
                _firstGetLanguage = false;
            }
            return _language;
        }
    }

    /// <summary>Point of the quadratic Bézier curve through <paramref name="center"/>; <paramref name="t"/> is not clamped.</summary>
    public static Vector3 GetBezierPos(float t, Vector3 start, Vector3 center, Vector3 end) =>
        (1 - t) * (1 - t) * start + 2 * t * (1 - t) * center + t * t * end;

    /// <summary>The world point under the pointer, <paramref name="offsetZ"/> in front of the camera (the main camera by default).</summary>
    public static Vector3 GetMouseWorldPoint(Scene scene, float offsetZ, Camera? mainCamera = null)
    {
        mainCamera ??= scene.MainCamera;
        if (mainCamera == null) return Vector3.Zero;
        var m = scene.Input.MousePosition;
        return mainCamera.ScreenToWorldPoint(new Vector3(m.X, m.Y, offsetZ));
    }

    /// <summary>Index of the level to play for a 1-based level number, when the levels after the last repeat from <paramref name="loopStartIndex"/>.</summary>
    public static int GetCurrentLevelIndex(int levelNumber, int levelLength, int loopStartIndex)
    {
        if (levelNumber > levelLength)
            return loopStartIndex + (levelNumber - levelLength - 1) % (levelLength - loopStartIndex);
        return (levelNumber - 1) % levelLength;
    }

    /// <summary>Folds an angle in [0, 360) into (−180, 180].</summary>
    public static float FormatAngle(float value)
    {
        float x = value - 180f;
        if (x > 0) return x - 180f;
        return value == 0 ? 0 : x + 180f;
    }

    /// <summary>Collects the full paths of every file under <paramref name="directoryPath"/>: a folder's own files first, then its subfolders, depth first.</summary>
    public static void GetAllFilePath(string directoryPath, ref List<string>? paths)
    {
        paths ??= new List<string>();
        foreach (var file in Directory.GetFiles(directoryPath)) paths.Add(Path.GetFullPath(file));
        foreach (var dir in Directory.GetDirectories(directoryPath)) GetAllFilePath(Path.GetFullPath(dir), ref paths);
    }

    /// <summary>Asking for a store rating has no meaning on a desktop; kept so callers need no special case.</summary>
    public static void RequestInAppRate() { }

    /// <summary>Clamps <paramref name="originValue"/> to the origin interval and maps it linearly onto the target interval (x = start, y = end).</summary>
    public static float GetFloatMapping(Vector2 originInterval, Vector2 targetInterval, float originValue)
    {
        float v = Math.Clamp(originValue, Math.Min(originInterval.X, originInterval.Y), Math.Max(originInterval.X, originInterval.Y));
        return targetInterval.X + (targetInterval.Y - targetInterval.X) / (originInterval.Y - originInterval.X) * (v - originInterval.X);
    }

    private static SystemLanguage ReadSystemLanguage()
    {
        // Desktop systems name the language in the locale variables ("zh_TW.UTF-8", "fr_FR", "C").
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v)) { locale = v; break; }
        }
        if (locale == null) return SystemLanguage.Unknown;
        var lower = locale.ToLowerInvariant();
        if (lower.StartsWith("zh", StringComparison.Ordinal))
        {
            if (lower.Contains("tw", StringComparison.Ordinal) || lower.Contains("hk", StringComparison.Ordinal) || lower.Contains("hant", StringComparison.Ordinal))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        var code = lower.Length >= 2 ? lower[..2] : lower;
        return code switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            "ru" => SystemLanguage.Russian,
            _ => SystemLanguage.Unknown,
        };
    }
}
