namespace Contrail.Platform.Storage;

/// <summary>
/// What the progress stores share: the values in a <see cref="ProgressCache"/>, the typed reads
/// from it, the typed writes (checked, then handed to the store as one <see cref="StoredValue"/>)
/// and batches, whose writes the store lands together once the batch's action has returned.
/// </summary>
public abstract class CachedProgressStore
{
    private ProgressBatch? _openBatch;

    private protected CachedProgressStore(ProgressCache cache) => Cache = cache;

    /// <summary>The values this store holds.</summary>
    internal ProgressCache Cache { get; }

    /// <summary>Where reads come from: this store's own values unless another store has taken over.</summary>
    internal virtual ProgressCache Reads => Cache;

    public int GetInt(string key, int defaultValue = 0) => Reads.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 1f) => Reads.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Reads.GetString(key, defaultValue);

    public bool HasKey(string key) => Reads.HasKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfString(value));
    }

    public virtual void Batch(Action<IProgressBatch> writes) => ProgressBatch.Run(ref _openBatch, Cache, writes, Land);

    /// <summary>Stores one value under a key that has been checked.</summary>
    internal abstract void Write(string key, StoredValue value);

    /// <summary>Stores a finished batch's writes together.</summary>
    private protected abstract void Land(ProgressBatch batch);

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, value);
    }
}
