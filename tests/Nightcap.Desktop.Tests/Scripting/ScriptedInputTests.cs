/*
 * Plays a parsed script through ScriptedInput into an InputState for ten frames and checks what a
 * game would read in each. The loop keeps the order the input needs: BeginFrame first, then Feed,
 * then the queries. Each frame's answers are stored in a tuple, so the assertions can look at
 * single frames afterwards.
 */
using System.Numerics;
using Nightcap.Desktop.Scripting;
using Nightcap.Engine.Input;

namespace Nightcap.Desktop.Tests.Scripting;

public sealed class ScriptedInputTests
{
    [Fact]
    public void Played_events_reach_the_input_with_the_origin_at_the_bottom_and_the_script_holds_the_pointer_through_its_release()
    {
        var script = InputScript.Parse("""
            2 key P
            2 down 100 800
            3 move 150 700
            3 move 200 600   # the last move of a frame wins
            5 up 210 590
            6 keydown W
            8 keyup W
            """);
        var input = new InputState();
        var scripted = new ScriptedInput(script);
        var seen = new List<(bool down, bool held, bool up, Vector2 at, bool scripted, bool p, bool w)>();
        for (int frame = 0; frame < 10; frame++)
        {
            input.BeginFrame();
            scripted.Feed(frame, input, screenHeight: 960, dt: 1f / 60f);
            seen.Add((input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0),
                input.MousePosition, scripted.HoldsPointer, input.GetKeyDown(Key.P) && input.GetKeyUp(Key.P), input.GetKey(Key.W)));
        }

        // Script y counts from the top and input y from the bottom: 960 - 800 = 160. The key
        // action presses and releases P within this one frame.
        Assert.Equal((true, true, false, new Vector2(100, 160), true, true, false), seen[2]);
        Assert.Equal((false, true, false, new Vector2(200, 360), true, false, false), seen[3]);
        // Frame 4 has no event, so the button stays held at the last position.
        Assert.Equal((false, true, false, new Vector2(200, 360), true, false, false), seen[4]);
        // The frame of the release is still the script's, so the lift lands where the script says; then the pointer is free.
        Assert.Equal((false, false, true, new Vector2(210, 370), true, false, false), seen[5]);
        Assert.True(seen[6].w && seen[7].w && !seen[8].w);
        Assert.False(seen[1].held || seen[1].scripted || seen[6].scripted);
    }
}
