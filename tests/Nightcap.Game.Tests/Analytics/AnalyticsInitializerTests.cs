/*
 * Runs AnalyticsInitializer in a small scene and checks which calls reach the analytics service
 * and what is left in the prefs store. Launch builds a new scene and a new recorder each time, so
 * the store is the only thing carried from one launch to the next. Passing the same store twice
 * therefore plays a restart of the game.
 */
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Game.Analytics;
using Nightcap.Game.Club;

namespace Nightcap.Game.Tests.Analytics;

public sealed class AnalyticsInitializerTests
{
    /// <summary>One launch: a scene over <paramref name="store"/> with the initializer, run for a few frames.</summary>
    private static List<string> Launch(IPrefsStore store)
    {
        var analytics = new RecordingAnalytics();
        var scene = new Scene(new SceneServices { Prefs = store, Analytics = analytics });
        scene.CreateObject("Tools").AddComponent<AnalyticsInitializer>();
        for (int i = 0; i < 3; i++) scene.Step(1f / 60f);
        return analytics.calls;
    }

    [Fact]
    public void The_first_launch_tags_a_new_user_and_the_next_only_starts_the_service()
    {
        var store = new MemoryPrefsStore();

        Assert.Equal(new[] { "initialize", "dimension1 new_user_tag" }, Launch(store));
        Assert.Equal(1, store.GetInt(SaveKeys.FirstInitGAPrefKey));

        // The 1 saved by the first launch holds the tag back.
        Assert.Equal(new[] { "initialize" }, Launch(store));
        Assert.Equal(1, store.GetInt(SaveKeys.FirstInitGAPrefKey));
    }

    [Theory]
    [InlineData(0, true)]   // stored but 0 counts as never sent
    [InlineData(1, false)]
    [InlineData(-3, false)] // any value but 0 means sent
    public void Only_a_zero_key_sends_the_tag(int stored, bool tagged)
    {
        var store = new MemoryPrefsStore(new[] { KeyValuePair.Create(SaveKeys.FirstInitGAPrefKey, stored) });

        var calls = Launch(store);

        Assert.Equal(tagged, calls.Contains("dimension1 new_user_tag"));
        // A stored 0 becomes 1 once the tag is sent, while -3 stays -3.
        Assert.Equal(tagged ? 1 : stored, store.GetInt(SaveKeys.FirstInitGAPrefKey));
    }
}
