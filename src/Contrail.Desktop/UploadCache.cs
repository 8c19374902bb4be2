namespace Contrail.Desktop;

/// <summary>
/// Device copies of game objects (a sprite's texture), made on first use, refreshed when the
/// object's version changes, and freed when the scene that used them has been left: a scene
/// change is marked, and once the new scene has been drawn for <see cref="SettleFrames"/> frames
/// every copy that none of those frames used is freed, so the copies, and the objects they are
/// keyed by, do not pile up level after level. Knows nothing of the device: it is handed the
/// calls that make, refresh and free a copy.
/// </summary>
internal sealed class UploadCache<TKey, TCopy> : IDisposable where TKey : class
{
    /// <summary>Frames of the new scene drawn before what they did not use is freed: its first frame may still be laying out.</summary>
    public const int SettleFrames = 2;

    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = [];
    private readonly Func<TKey, TCopy> _upload;
    private readonly Func<TKey, TCopy, TCopy> _refresh;
    private readonly Action<TCopy> _release;
    private long _frame;
    private long _sceneChangedAt = -1;

    /// <param name="upload">Makes the copy of an object.</param>
    /// <param name="refresh">Brings a copy up to date with its changed object, returning the copy to keep.</param>
    /// <param name="release">Frees a copy.</param>
    public UploadCache(Func<TKey, TCopy> upload, Func<TKey, TCopy, TCopy> refresh, Action<TCopy> release)
    {
        _upload = upload;
        _refresh = refresh;
        _release = release;
    }

    public int Count => _entries.Count;

    /// <summary>The copy of <paramref name="key"/> for this frame, made or refreshed as needed.</summary>
    public TCopy Get(TKey key, int version)
    {
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            entry = new Entry { Copy = _upload(key), Version = version };
            _entries.Add(key, entry);
        }
        else if (entry.Version != version)
        {
            entry.Copy = _refresh(key, entry.Copy);
            entry.Version = version;
        }

        entry.LastUsed = _frame;
        return entry.Copy;
    }

    /// <summary>A new scene has been built: what it does not draw in its first frames is freed then.</summary>
    public void SceneChanged() => _sceneChangedAt = _frame;

    /// <summary>Called once a frame has been drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_sceneChangedAt < 0 || _frame - _sceneChangedAt < SettleFrames)
        {
            return;
        }

        foreach (KeyValuePair<TKey, Entry> pair in _entries)
        {
            if (pair.Value.LastUsed < _sceneChangedAt)
            {
                _stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            _release(_entries[_stale[i]].Copy);
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
        _sceneChangedAt = -1;
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            _release(entry.Copy);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public TCopy Copy = default!;
        public int Version;
        public long LastUsed;
    }
}
