/*
 * Checks the DJ's pose by where its hand is against its head, and its steps by whether the stride
 * value moves between two readings: it must change on the walk and hold still at the deck.
 */
using Nightcap.Game.Customers;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Customers;

public class DJPoseTests
{
    [Fact]
    public void The_DJ_strides_while_it_walks_in_and_at_the_deck_stands_with_a_hand_raised_over_its_headphones()
    {
        var run = GameFixture.LaunchAt(2, 2, 1, dancePoolOpen: true);
        run.Step();
        var dj = DJHire.Hire(run);
        var pose = dj.GetComponent<DJPose>()!;
        var hand = dj.GameObject.Transform.Find("Model/ArmL/HandL")!;
        var head = dj.GameObject.Transform.Find("Model/Head")!;
        run.StepSeconds(1f);
        float stride = pose.stride;
        run.StepSeconds(0.3f);
        Assert.NotEqual(stride, pose.stride);
        Assert.True(hand.Position.Y < head.Position.Y, "a walking DJ swings its arms low");

        Assert.True(run.RunUntil(() => dj.working, 60 * 40));
        // Half a second lets the pose settle from the walk before the stride is read as the value
        // to hold.
        run.StepSeconds(0.5f);
        stride = pose.stride;
        run.StepSeconds(0.5f);
        Assert.Equal(stride, pose.stride);
        Assert.True(hand.Position.Y > head.Position.Y + 0.2f, $"hand at {hand.Position.Y}, head at {head.Position.Y}");
    }
}
