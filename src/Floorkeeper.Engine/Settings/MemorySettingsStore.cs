namespace Floorkeeper.Engine.Settings;

/// <summary>
/// Settings store without a file, for tests: behaves like the SQLite store, and shows what each flush
/// would have written in <see cref="Persisted"/>.
/// </summary>
public sealed class MemorySettingsStore : MappedSettingsStore
{
    private readonly Dictionary<string, object> persisted = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, SettingValue>> changes = new();

    public MemorySettingsStore() : base(new SettingsMap()) { }

    /// <summary>How many times <see cref="Flush"/> was called.</summary>
    public int FlushCount { get; private set; }

    /// <summary>What the disk would hold: every key as of its last flush.</summary>
    public IReadOnlyDictionary<string, object> Persisted => persisted;

    /// <summary>Called after each flush with what the disk would hold then: a test sees every commit, not only the last.</summary>
    public Action<IReadOnlyDictionary<string, object>>? Flushed { get; set; }

    private protected override void FlushChanges()
    {
        FlushCount++;
        Map.CopyChanges(changes);
        foreach (KeyValuePair<string, SettingValue> change in changes) persisted[change.Key] = change.Value.Boxed();
        Map.ClearChanges();
        Flushed?.Invoke(persisted);
    }
}
