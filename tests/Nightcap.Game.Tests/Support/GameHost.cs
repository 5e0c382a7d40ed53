using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Support;

/// <summary>
/// The headless host of the game's tests: one scene, stepped at a fixed 1/60 s with the seeded random of its
/// services, and a scripted pointer and keyboard. Input calls take effect in the next stepped frame, as the
/// desktop feeds input before each frame; a held button and the pointer position stay until changed, as a real
/// mouse does. The game's singletons are cleared first, so nothing of an earlier test's bar is seen.
/// </summary>
public class GameHost
{
    public const float FrameTime = 1f / 60f;

    private readonly List<Action<InputState>> _pending = new();

    public GameHost(SceneServices services)
    {
        GameLinks.Reset();
        scene = new Scene(services);
    }

    public Scene scene { get; }
    public InputState input => scene.Input;

    /// <summary>Game seconds since the start.</summary>
    public float time => scene.Time.Time;

    // ---------------------------------------------------------------- stepping

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s, each after the input queued for it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Input.BeginFrame();
            foreach (var feed in _pending) feed(scene.Input);
            _pending.Clear();
            scene.Step(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => FramesUntil(condition, maxFrames) >= 0;

    /// <summary>Frames stepped until <paramref name="condition"/> held (0 when it held at once), or −1 when it never did.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Step();
        }
        return -1;
    }

    // ---------------------------------------------------------------- input (screen pixels, origin bottom-left)

    public Vector2 screenCentre => new(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.5f);

    /// <summary>The pointer goes down at <paramref name="screen"/> in the next frame.</summary>
    public void PointerDown(Vector2 screen) => _pending.Add(i => { i.SetPointer(screen); i.PressButton(0); });

    /// <summary>The pointer (held or not) is at <paramref name="screen"/> in the next frame.</summary>
    public void PointerMove(Vector2 screen) => _pending.Add(i => i.SetPointer(screen));

    /// <summary>The pointer goes up in the next frame, where it is.</summary>
    public void PointerUp() => _pending.Add(i => i.ReleaseButton(0));

    /// <summary>A press and release within the next frame (both edges seen), at the screen centre unless given.</summary>
    public void Tap(Vector2? screen = null)
    {
        var at = screen ?? screenCentre;
        _pending.Add(i => { i.SetPointer(at); i.PressButton(0); i.ReleaseButton(0); });
    }

    /// <summary>Taps and steps one frame, <paramref name="count"/> times.</summary>
    public void TapFrames(int count, Vector2? screen = null)
    {
        for (int k = 0; k < count; k++)
        {
            Tap(screen);
            Step();
        }
    }

    /// <summary>Holds the pointer down from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames, then releases it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from);
        Step();
        for (int k = 1; k <= frames; k++)
        {
            PointerMove(Vector2.Lerp(from, to, k / (float)frames));
            Step();
        }
        PointerUp();
        Step();
    }

    /// <summary>The key goes down in the next frame and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => _pending.Add(i => i.PressKey(key));

    /// <summary>The key is let go in the next frame.</summary>
    public void KeyUp(Key key) => _pending.Add(i => i.ReleaseKey(key));

    /// <summary>A key tap (down and up) in the next frame.</summary>
    public void TapKey(Key key) => _pending.Add(i => i.TapKey(key));
}
