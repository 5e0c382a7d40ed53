using System.Text.Json;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>The whole game in the real window, driven by an input script: a press and drag walks the bartender.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowScriptedRunTests
{
    [WindowFact]
    public void A_scripted_drag_in_the_window_walks_the_bartender_and_shows_the_joystick_under_the_finger()
    {
        using var temp = new TempFolder();
        var script = temp.Write("drag.txt", "10 down 270 600\n12 move 280 580\n14 move 290 540\n16 move 300 520\n");
        var dumpFile = temp["end.json"];
        var shot = temp["last.png"];
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Program.Run(new[] { "--save-dir", temp["save"], "--seed", "3", "--frames", "120", "--fixed-dt", "0.0166667",
            "--input", script, "--dump", dumpFile, "--screenshot", shot }, output, error);

        Assert.True(code == 0, error.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var input = dump.RootElement.GetProperty("input");
        Assert.Equal(1, input.GetProperty("pointer_downs").GetInt32());
        Assert.Equal(0, input.GetProperty("pointer_ups").GetInt32());
        Assert.True(input.GetProperty("pointer_held_frames").GetInt32() > 100);

        // Dragging up and to the right of where the finger went down walks away from the start, forward and right.
        var start = Nightcap.Game.Level.BarScene.PlayerStart;
        var end = dump.RootElement.GetProperty("player").GetProperty("position");
        Assert.True(end[0].GetDouble() > start.X + 0.5, $"x {end[0].GetDouble()} from {start.X}");
        Assert.True(end[2].GetDouble() > start.Z + 0.5, $"z {end[2].GetDouble()} from {start.Z}");

        // The joystick's knob is drawn under the held finger: the picture there is not the floor's dark colour.
        var picture = WindowPicture.Load(shot);
        int bright = 0, all = 0;
        for (int y = 520 - 12; y <= 520 + 12; y += 2)
            for (int x = 300 - 12; x <= 300 + 12; x += 2)
            {
                var c = picture[x, y];
                all++;
                if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
            }
        Assert.True(bright > all * 0.8, $"{bright} of {all} pixels under the finger are the knob's white");
    }
}
