/*
 * Checks how the in-memory store writes several integers in one SetInts call: the last value of a
 * repeated key wins, a bad key leaves the store untouched, and a repeated payment costs no managed
 * memory.
 */
using Nightcap.Engine.Storage;

namespace Nightcap.Engine.Tests.Storage;

public class MemoryPrefsStoreTests
{
    [Fact]
    public void SetInts_writes_every_pair_and_a_repeated_key_keeps_its_last_value()
    {
        var store = new MemoryPrefsStore([new("Money", 300)]);

        Assert.True(store.SetInts(new("Money", 290), new("UnlockPaid", 10), new("Money", 280)));

        Assert.Equal(
            new[] { ("Money", 280), ("UnlockPaid", 10) },
            store.All().Select(kv => (kv.Key, kv.Value)));
    }

    [Fact]
    public void SetInts_with_a_null_key_anywhere_changes_nothing()
    {
        var store = new MemoryPrefsStore([new("Money", 300)]);

        // The valid pair comes before the null key, so a store that wrote as it went would leave
        // Money at 290.
        Assert.Throws<ArgumentNullException>(() => store.SetInts(new("Money", 290), new(null!, 10)));

        Assert.Equal(300, store.GetInt("Money"));
        Assert.Single(store.All());
    }

    [Fact]
    public void A_payment_of_two_keys_allocates_nothing()
    {
        var store = new MemoryPrefsStore([new("Money", 300), new("UnlockPaid", 0)]);
        void Pay() => store.SetInts(new("Money", store.GetInt("Money") - 10), new("UnlockPaid", store.GetInt("UnlockPaid") + 10));
        // One payment runs before the count starts, so first-call costs stay out of it. Both keys
        // exist already, so paying adds no entry.
        Pay();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Pay();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 21 payments of 10 were made, the first one included: 300 - 210 = 90.
        Assert.Equal(90, store.GetInt("Money"));
        Assert.Equal(210, store.GetInt("UnlockPaid"));
    }
}
