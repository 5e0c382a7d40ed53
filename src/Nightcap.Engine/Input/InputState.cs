using System.Numerics;

namespace Nightcap.Engine.Input;

/// <summary>
/// What the player did this frame: the primary pointer (mouse button 0 or the first touch) and the keys.
/// Positions are screen pixels with the origin at the bottom-left. The host feeds it before each frame;
/// the game only reads it.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private readonly List<NavigationInput> _navigation = new();

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && _held[button];
    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && _down[button];
    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && _up[button];

    public bool GetKey(Key k) => _keysHeld.Contains(k);
    public bool GetKeyDown(Key k) => _keysDown.Contains(k);
    public bool GetKeyUp(Key k) => _keysUp.Contains(k);

    /// <summary>
    /// The player works the on-screen buttons through a focus (a gamepad in hand) rather than by pointing: the
    /// focused button is shown and <see cref="Navigation"/> moves it. Held from frame to frame; the host sets it.
    /// </summary>
    public bool FocusShown { get; set; }

    /// <summary>This frame's focus moves and presses, in the order they came.</summary>
    public IReadOnlyList<NavigationInput> Navigation => _navigation;

    // ---- Fed by the host, once per frame, before the scene steps. ----

    /// <summary>Clears this frame's edges (down/up); held states carry over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        _navigation.Clear();
    }

    public void SetPointer(Vector2 screenPosBottomLeft) => MousePosition = screenPosBottomLeft;

    public void PressButton(int button)
    {
        if ((uint)button >= ButtonCount || _held[button]) return;
        _held[button] = true;
        _down[button] = true;
    }

    public void ReleaseButton(int button)
    {
        if ((uint)button >= ButtonCount || !_held[button]) return;
        _held[button] = false;
        _up[button] = true;
    }

    public void PressKey(Key k)
    {
        if (_keysHeld.Add(k)) _keysDown.Add(k);
    }

    public void ReleaseKey(Key k)
    {
        if (_keysHeld.Remove(k)) _keysUp.Add(k);
    }

    public void Navigate(NavigationInput step) => _navigation.Add(step);

    /// <summary>A quick tap: pressed and released within this frame; both edges are seen.</summary>
    public void TapKey(Key k)
    {
        _keysDown.Add(k);
        _keysUp.Add(k);
    }
}
