/*
 * These tests check that flushes made inside CommitTogether are held back and written as one when
 * the outermost block ends. The first nests two blocks on an in-memory store and counts its
 * flushes; the second watches a SQLite file through another store while the block is still open.
 */
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.Settings;

public sealed class CommitTogetherTests
{
    [Fact]
    public void Owners_flushing_inside_one_commit_reach_the_disk_together_at_its_outermost_end()
    {
        var store = new MemorySettingsStore();
        store.CommitTogether(() =>
        {
            store.SetInt("TutorialOnboardingState", 0);
            store.Flush();
            store.CommitTogether(() =>
            {
                store.SetInt("PlayerMoney", 40);
                store.Flush();
            });
            // The inner block has ended here, yet its end commits nothing, because the outer one
            // is still running.
            Assert.Empty(store.Persisted);
            store.SetInt("ZONE01State", 1);
            store.Flush();
        });
        // Three Flush calls inside the blocks count as one.
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(3, store.Persisted.Count);
        store.SetInt("PlayerMoney", 41);
        store.Flush();
        Assert.Equal(41, store.Persisted["PlayerMoney"]); // flushes after it commit at once again
    }

    [Fact]
    public void A_sqlite_store_commits_the_writes_of_one_commit_in_one_transaction()
    {
        using var temp = new TempSettingsFolder();
        using (var store = temp.Open())
        {
            store.CommitTogether(() =>
            {
                store.SetInt("A", 1);
                store.Flush();
                // Flush has been called for A, but a separate reader must not find it until the
                // block ends.
                using (var reader = temp.Open()) Assert.False(reader.HasKey("A"));
                store.SetInt("B", 2);
                store.Flush();
            });
        }
        using var again = temp.Open();
        Assert.Equal((1, 2), (again.GetInt("A"), again.GetInt("B")));
    }
}
