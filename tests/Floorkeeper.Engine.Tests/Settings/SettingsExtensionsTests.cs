/*
 * Tests the helpers that add booleans and load-or-write access to a settings store, along with the
 * flush behaviour of MemorySettingsStore. Booleans are kept as integers, and the first test sends
 * them through a SQLite file that is closed and reopened. The others use the memory store, whose
 * Persisted and FlushCount separate what was flushed from what is merely set.
 */
using Floorkeeper.Engine.Settings;

namespace Floorkeeper.Engine.Tests.Settings;

public sealed class SettingsExtensionsTests
{
    /// <summary>
    /// Other non-zero integers such as 2 and -1 read as false, unlike the usual rule that anything
    /// but zero is true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_boolean_is_true_only_for_the_integer_one(int stored, bool expected)
    {
        using var temp = new TempSettingsFolder();
        using (SqliteSettingsStore store = temp.Open())
        {
            store.SetInt("TutorialOnboardingState", stored);
            // Without this flush the key would be absent after reopening and the row for 1 would
            // read false.
            store.Flush();
        }

        using SqliteSettingsStore reopened = temp.Open();
        Assert.Equal(expected, reopened.GetBool("TutorialOnboardingState"));
    }

    [Fact]
    public void Absent_and_non_integer_booleans_read_false_and_set_writes_one_or_zero()
    {
        var store = new MemorySettingsStore();
        // Both values look like one but are not stored as integers, and GetBool does not convert
        // them.
        store.SetString("Text", "1");
        store.SetFloat("Real", 1f);
        Assert.False(store.GetBool("Missing"));
        Assert.False(store.GetBool("Text"));
        Assert.False(store.GetBool("Real"));

        store.SetBool("On", true);
        store.SetBool("Off", false);
        // The default of -1 differs from both written values, so these checks also prove that
        // false is stored as 0 and not left absent.
        Assert.Equal(1, store.GetInt("On", -1));
        Assert.Equal(0, store.GetInt("Off", -1));
    }

    [Fact]
    public void Load_or_write_reads_a_stored_key_into_the_field()
    {
        var store = new MemorySettingsStore();
        store.SetInt("PlayerMoney", 900);
        store.SetBool("AREA1State", true);
        store.SetFloat("Speed", 4.5f);
        store.SetString("Name", "stored");

        // The starting values differ from the stored ones, so a call that left its field untouched
        // would be noticed.
        int money = 10;
        bool unlocked = false;
        float speed = 1f;
        string name = "scene";
        store.LoadOrWrite("PlayerMoney", ref money);
        store.LoadOrWrite("AREA1State", ref unlocked);
        store.LoadOrWrite("Speed", ref speed);
        store.LoadOrWrite("Name", ref name);

        Assert.Equal(900, money);
        Assert.True(unlocked);
        Assert.Equal(4.5f, speed);
        Assert.Equal("stored", name);
    }

    [Fact]
    public void Load_or_write_writes_the_field_under_an_absent_key_without_flushing()
    {
        var store = new MemorySettingsStore();
        int carry = 5;
        bool unlocked = true;
        float speed = 2.5f;
        string name = "scene";

        store.LoadOrWrite("PlayerStackCarryAmount", ref carry);
        store.LoadOrWrite("HapticsStateID", ref unlocked);
        store.LoadOrWrite("Speed", ref speed);
        store.LoadOrWrite("Name", ref name);

        // For an absent key the field keeps its value and the store takes it over; the boolean
        // arrives as the integer 1.
        Assert.Equal(5, carry);
        Assert.Equal(5, store.GetInt("PlayerStackCarryAmount"));
        Assert.Equal(1, store.GetInt("HapticsStateID"));
        Assert.Equal(2.5f, store.GetFloat("Speed"));
        Assert.Equal("scene", store.GetString("Name"));
        // The new values are still pending here, so a caller who wants them kept has to flush.
        Assert.Equal(0, store.FlushCount);
        Assert.Empty(store.Persisted);
    }

    [Fact]
    public void Memory_store_persists_only_what_a_flush_wrote()
    {
        var store = new MemorySettingsStore();
        store.SetInt("A", 1);
        store.Flush();
        // From here the live value is 2 while the persisted one stays 1, until the second flush
        // brings them together and adds B.
        store.SetInt("A", 2);
        store.SetString("B", "x");

        Assert.Equal(1, store.FlushCount);
        Assert.Equal(1, store.Persisted["A"]);
        Assert.False(store.Persisted.ContainsKey("B"));
        Assert.Equal(2, store.GetInt("A"));

        store.Flush();
        Assert.Equal(2, store.Persisted["A"]);
        Assert.Equal("x", store.Persisted["B"]);
    }
}
