namespace Contrail.Platform.Storage;

/// <summary>
/// A progress store that lives only as long as the process: the fallback when the data folder
/// cannot be used, and a quick store for tests. Same semantics as <see cref="ProgressStore"/>.
/// </summary>
public sealed class MemoryProgressStore : CachedProgressStore, IProgressStore
{
    /// <param name="saveNotice">Why the game runs on this store, for the player; empty for a store meant to be in memory (tests).</param>
    public MemoryProgressStore(string saveNotice = "")
        : base(new ProgressCache())
    {
        ArgumentNullException.ThrowIfNull(saveNotice);
        SaveNotice = saveNotice;
    }

    public string SaveNotice { get; }

    public void Save()
    {
    }

    public void Dispose()
    {
    }

    internal override void Write(string key, StoredValue value) => Cache.Set(key, value);

    private protected override void Land(ProgressBatch batch)
    {
        foreach (var (key, value) in batch.Writes)
        {
            Cache.Set(key, value);
        }
    }
}
