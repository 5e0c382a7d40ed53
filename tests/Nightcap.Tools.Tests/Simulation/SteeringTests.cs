/*
 * Builds a simulation from the everything-bought save and lets Steering drive a Finger until it
 * reports arrival at a named object. The finger's state reaches the game through the scene's
 * input, so the bartender moves as under a player's touch.
 */
using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Tools.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>The steering walks the bartender anywhere the autoplayer needs to go in a full bar, by the joystick alone.</summary>
[Collection(HostRunCollection.Name)]
public sealed class SteeringTests
{
    public static TheoryData<string> Places => new()
    {
        "WineCheck", "BarCheck", "UpgradeZone", "DJBooth", "CocktailPickup", "MixingStation0", "MixingStation2",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_bartender_is_walked_to_the_place_within_twenty_seconds(string place)
    {
        var sim = Nightcap.Tools.Simulation.Simulation.Create(SimulationStores.Everything(), seed: 5, invariants: Array.Empty<IInvariant>());
        var finger = new Finger();
        var steering = new Steering(sim.View, finger);
        var goal = sim.Scene.FindIncludingInactive(place)!.Transform.Position;
        int frames = 0;
        bool there = false;
        // At most 20 * 20 = 400 frames, which is twenty seconds at 0.05 s a frame; another
        // HeadlessFrameTime would change the time allowed.
        while (frames < 20 * 20 && !there)
        {
            // The order matters: input opens the frame, steering moves the finger, Feed passes it
            // on, and Step then plays the frame with it.
            sim.Scene.Input.BeginFrame();
            there = steering.WalkTo(goal, Nightcap.Tools.Simulation.Simulation.HeadlessFrameTime, 0.5f);
            finger.Feed(sim.Scene.Input);
            sim.Scene.Step(Nightcap.Tools.Simulation.Simulation.HeadlessFrameTime);
            frames++;
        }
        var at = sim.View.PlayerPosition;
        Assert.True(there, $"{place}: the bartender stopped at ({at.X:0.0}, {at.Z:0.0}), the place is at ({goal.X:0.0}, {goal.Z:0.0})");
    }
}
