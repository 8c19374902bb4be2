/*
 * Maps each key to one tagged value and turns it into an int, float or string on request. The Get
 * methods look the key up and pass what they find to the matching As method, which checks the kind
 * and leaves a wrong one to Mismatch. ProgressBatch calls the As methods directly for values it
 * has not landed yet, so both paths share one set of warned keys.
 */
using Contrail.Platform.Logging;

namespace Contrail.Platform.Storage;

/// <summary>
/// The values a store holds in memory and the typed reads every store shares. Reads are a
/// dictionary lookup and allocate nothing; a read of the wrong kind warns once per key.
/// </summary>
internal sealed class ProgressCache
{
    private readonly Dictionary<string, StoredValue> _values;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public ProgressCache() => _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the given dictionary itself, so its comparer decides how keys match; Load builds it
    /// with the ordinal one.
    /// </summary>
    public ProgressCache(Dictionary<string, StoredValue> loaded) => _values = loaded;

    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, StoredValue value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, StoredValue>> All => _values;

    public int GetInt(string key, int defaultValue)
        => _values.TryGetValue(key, out StoredValue value) ? AsInt(key, value, defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue)
        => _values.TryGetValue(key, out StoredValue value) ? AsFloat(key, value, defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue)
        => _values.TryGetValue(key, out StoredValue value) ? AsString(key, value, defaultValue) : defaultValue;

    /// <summary>
    /// Kinds are never converted: a stored float 1 read as an integer gives defaultValue, not 1.
    /// </summary>
    public int AsInt(string key, in StoredValue value, int defaultValue)
        => value.Kind == ValueKind.Integer ? value.Number : Mismatch(key, value.Kind, ValueKind.Integer, defaultValue);

    public float AsFloat(string key, in StoredValue value, float defaultValue)
        => value.Kind == ValueKind.Float ? value.Float : Mismatch(key, value.Kind, ValueKind.Float, defaultValue);

    /// <summary>
    /// Text is non-null here because SetString refuses null and Load rejects a string row without
    /// text.
    /// </summary>
    public string AsString(string key, in StoredValue value, string defaultValue)
        => value.Kind == ValueKind.String ? value.Text! : Mismatch(key, value.Kind, ValueKind.String, defaultValue);

    private T Mismatch<T>(string key, ValueKind stored, ValueKind wanted, T defaultValue)
    {
        // A reader polling every frame would otherwise fill the log.
        if (_warned.Add(key))
        {
            // Keys stay in the set, so a later mismatch of another kind is silent too.
            Log.Warning($"Stored key \"{key}\" holds {StoredValue.KindName(stored)}, not {StoredValue.KindName(wanted)}; reading the default");
        }

        return defaultValue;
    }
}
