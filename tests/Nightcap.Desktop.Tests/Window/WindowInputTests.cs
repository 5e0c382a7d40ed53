using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// Real X input through xdotool reaching the scene's input: a press-and-drag of the mouse, held and tapped keys,
/// and Escape closing the window.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowInputTests
{
    private const string Title = "Nightcap input test";
    private const int Width = 400, Height = 600;

    /// <summary>What the scene's input showed over some frames.</summary>
    private sealed class Seen
    {
        public bool down, up, held, keyDown, keyUp, keyHeld;
        public Vector2 lastPosition;
    }

    /// <summary>Runs frames until <paramref name="until"/> holds for what was seen (X events arrive when they arrive), at most two seconds of frames.</summary>
    private static Seen Frames(RaylibFrontEnd window, Scene scene, Func<Seen, bool> until, Key key = Key.None)
    {
        var seen = new Seen();
        var input = scene.Input;
        var loop = new FrameLoop(scene, window) { FixedDeltaTime = 1f / 60f, BeforeStep = Look };
        for (int i = 0; i < 120 && !until(seen); i++) loop.RunFrame();
        return seen;

        void Look()
        {
            seen.down |= input.GetMouseButtonDown(0);
            seen.up |= input.GetMouseButtonUp(0);
            seen.held |= input.GetMouseButton(0);
            seen.lastPosition = input.MousePosition;
            if (key != Key.None)
            {
                seen.keyDown |= input.GetKeyDown(key);
                seen.keyUp |= input.GetKeyUp(key);
                seen.keyHeld |= input.GetKey(key);
            }
        }
    }

    [WindowFact]
    public void Mouse_drag_and_keys_arrive_in_the_input()
    {
        var scene = WindowTestScene.Build(Width, Height);
        using var window = new RaylibFrontEnd(Width, Height, Title);
        Frames(window, scene, _ => window.Width == Width);
        var id = XDoTool.Run("search", "--sync", "--name", Title).Split('\n')[0];

        XDoTool.Run("mousemove", "--window", id, "100", "150");
        Frames(window, scene, s => s.lastPosition == new Vector2(100, Height - 150));
        XDoTool.Run("mousedown", "1");
        var pressed = Frames(window, scene, s => s.down);
        XDoTool.Run("mousemove", "--window", id, "250", "400");
        var dragged = Frames(window, scene, s => s.lastPosition == new Vector2(250, Height - 400));
        XDoTool.Run("mouseup", "1");
        var released = Frames(window, scene, s => s.up);

        // Window y runs down from the top; the game's runs up from the bottom.
        Assert.True(pressed.down && pressed.held && !pressed.up, "press");
        Assert.Equal(new Vector2(100, Height - 150), pressed.lastPosition);
        Assert.True(dragged.held && !dragged.down && !dragged.up, "held while dragging");
        Assert.Equal(new Vector2(250, Height - 400), dragged.lastPosition);
        Assert.True(released.up && !scene.Input.GetMouseButton(0), "release");

        XDoTool.Run("keydown", "p");
        var keyPressed = Frames(window, scene, s => s.keyDown, Key.P);
        XDoTool.Run("keyup", "p");
        var keyReleased = Frames(window, scene, s => s.keyUp, Key.P);
        Assert.True(keyPressed.keyDown && keyPressed.keyHeld && !keyPressed.keyUp, "key held");
        Assert.True(keyReleased.keyUp && !scene.Input.GetKey(Key.P), "key released");

        // A tap that is down and up again between two frames still shows both edges.
        XDoTool.Run("key", "l");
        var tapped = Frames(window, scene, s => s.keyDown && s.keyUp, Key.L);
        Assert.True(tapped.keyDown && tapped.keyUp, "quick tap");

        Assert.False(window.ShouldClose);
        XDoTool.Run("key", "Escape");
        Frames(window, scene, _ => window.ShouldClose);
        Assert.True(window.ShouldClose);
    }
}
