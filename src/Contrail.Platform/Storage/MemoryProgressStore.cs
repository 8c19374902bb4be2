namespace Contrail.Platform.Storage;

/// <summary>
/// A progress store that lives only as long as the process: the fallback when the data folder
/// cannot be used, and a quick store for tests. Same semantics as <see cref="ProgressStore"/>.
/// </summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly ProgressCache _cache = new();
    private ProgressBatch? _openBatch;

    /// <param name="saveNotice">Why the game runs on this store, for the player; empty for a store meant to be in memory (tests).</param>
    public MemoryProgressStore(string saveNotice = "")
    {
        ArgumentNullException.ThrowIfNull(saveNotice);
        SaveNotice = saveNotice;
    }

    public string SaveNotice { get; }

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 1f) => _cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => _cache.HasKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfString(value));
    }

    public void Save()
    {
    }

    public void Batch(Action<IProgressBatch> writes) => ProgressBatch.Run(ref _openBatch, _cache, writes, Land);

    public void Dispose()
    {
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _cache.Set(key, value);
    }

    private void Land(ProgressBatch batch)
    {
        foreach (var (key, value) in batch.Writes)
        {
            _cache.Set(key, value);
        }
    }
}
