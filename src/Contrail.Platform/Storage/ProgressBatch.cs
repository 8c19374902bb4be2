namespace Contrail.Platform.Storage;

/// <summary>Collects a batch's writes until its action has returned; the store then lands them.</summary>
internal sealed class ProgressBatch : IProgressBatch
{
    private readonly ProgressCache _cache;
    private readonly List<KeyValuePair<string, StoredValue>> _writes = [];
    private bool _ended;

    public ProgressBatch(ProgressCache cache) => _cache = cache;

    public IReadOnlyList<KeyValuePair<string, StoredValue>> Writes => _writes;

    /// <summary>
    /// Runs a batch action on <paramref name="open"/> when one is open (the writes join it, and a
    /// throwing inner action takes back only its own), or else on a new batch handed to
    /// <paramref name="land"/> once the action has returned.
    /// </summary>
    public static void Run(ref ProgressBatch? open, ProgressCache cache, Action<IProgressBatch> writes, Action<ProgressBatch> land)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (open is not null)
        {
            int mark = open._writes.Count;
            try
            {
                writes(open);
            }
            catch
            {
                open._writes.RemoveRange(mark, open._writes.Count - mark);
                throw;
            }

            return;
        }

        var batch = new ProgressBatch(cache);
        open = batch;
        try
        {
            writes(batch);
        }
        finally
        {
            open = null;
            batch._ended = true;
        }

        land(batch);
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryFind(key, out StoredValue value) ? _cache.AsInt(key, value, defaultValue) : _cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 1f)
        => TryFind(key, out StoredValue value) ? _cache.AsFloat(key, value, defaultValue) : _cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "")
        => TryFind(key, out StoredValue value) ? _cache.AsString(key, value, defaultValue) : _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => TryFind(key, out _) || _cache.HasKey(key);

    public void SetInt(string key, int value) => Add(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Add(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Add(key, StoredValue.OfString(value));
    }

    private void Add(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A batch kept past its action would write outside any transaction.
        if (_ended)
        {
            throw new InvalidOperationException("This progress batch has ended; write through a new batch.");
        }

        _writes.Add(new KeyValuePair<string, StoredValue>(key, value));
    }

    private bool TryFind(string key, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = _writes.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_writes[i].Key, key, StringComparison.Ordinal))
            {
                value = _writes[i].Value;
                return true;
            }
        }

        value = default;
        return false;
    }
}
