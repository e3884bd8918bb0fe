/*
 * Checks that MemoryProfileStore keeps ints, floats and strings apart by type, lists its entries
 * in key order, and takes writes to old and new keys without allocating, measured by the thread's
 * allocation counter around the writes.
 */
namespace Crashyard.Engine.Tests.Storage;

[Collection(AllocationCollection.Name)]
public class MemoryProfileStoreTests
{
    [Fact]
    public void Values_read_back_by_their_own_type_only()
    {
        var store = new MemoryProfileStore();
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal((7, 2.5f, "text"), (store.GetInt("i"), store.GetFloat("f"), store.GetString("s")));
        // Each key exists but holds another type, so the caller's fallback comes back instead of a
        // converted value.
        Assert.Equal((-1, -1f, "none"), (store.GetInt("f", -1), store.GetFloat("s", -1f), store.GetString("i", "none")));
        Assert.Equal(["f", "i", "s"], store.Entries().Select(e => e.Key));
        Assert.Equal("2.5", store.Entries()[0].Value);
    }

    [Fact]
    public void Rewriting_a_known_key_allocates_nothing()
    {
        // Counters are written during a fight; a boxed value would cost a little garbage each time.
        var store = new MemoryProfileStore();
        // Both keys are added before the count starts, leaving only rewrites inside it.
        store.SetInt("kills", 0);
        store.SetFloat("best", 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 100; i++)
        {
            store.SetInt("kills", store.GetInt("kills") + 1);
            store.SetFloat("best", i * 0.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass writes 100 * 0.5 = 50, which shows the loop really stored its values.
        Assert.Equal((100, 50f), (store.GetInt("kills"), store.GetFloat("best")));
    }

    [Fact]
    public void Writing_new_keys_allocates_nothing_and_they_are_listed_in_key_order()
    {
        // A mission completed in a fight writes a key the profile has never held.
        var store = new MemoryProfileStore();
        // Built before the count, since joining strings allocates; numbers run down from 299, so
        // write order differs from key order.
        var keys = Enumerable.Range(0, 300).Select(i => "mission_" + (299 - i)).ToArray();
        store.SetInt("kills", 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in keys) store.SetInt(key, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ordinal order puts "mission_10" before "mission_2", and "kills" ahead of both.
        Assert.Equal(keys.Append("kills").Order(StringComparer.Ordinal), store.Entries().Select(e => e.Key));
    }
}
