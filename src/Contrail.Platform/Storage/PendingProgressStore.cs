using Contrail.Platform.Logging;

namespace Contrail.Platform.Storage;

/// <summary>
/// The store while its file cannot be made because the disk is full: values live in memory, and
/// every write and every <see cref="Save"/> (the game calls it every few seconds while a notice
/// shows) tries to make the file again. Once it can, everything written meanwhile goes into it in
/// one transaction and the file store takes over. Should a file with progress in it turn up
/// instead, that progress stands and this run's values give way to it.
/// </summary>
internal sealed class PendingProgressStore : IProgressStore
{
    private readonly string _path;
    private readonly ProgressCache _cache = new();
    private ProgressBatch? _openBatch;
    private ProgressStore? _file;
    private bool _disposed;

    public PendingProgressStore(string path) => _path = path;

    public string SaveNotice => _file?.SaveNotice ?? SaveNotices.WaitingForRoom;

    public int GetInt(string key, int defaultValue = 0) => _file?.GetInt(key, defaultValue) ?? _cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 1f) => _file?.GetFloat(key, defaultValue) ?? _cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _file?.GetString(key, defaultValue) ?? _cache.GetString(key, defaultValue);

    public bool HasKey(string key) => _file?.HasKey(key) ?? _cache.HasKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfString(value));
    }

    public void Save()
    {
        if (_file is not null)
        {
            _file.Save();
            return;
        }

        TryMakeFile();
    }

    public void Batch(Action<IProgressBatch> writes)
    {
        if (_file is not null)
        {
            _file.Batch(writes);
            return;
        }

        ProgressBatch.Run(ref _openBatch, _cache, writes, Land);
    }

    public void Dispose()
    {
        if (_file is null && !_disposed)
        {
            TryMakeFile();
        }

        _disposed = true;
        _file?.Dispose();
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_file is not null)
        {
            switch (value.Kind)
            {
                case ValueKind.Integer:
                    _file.SetInt(key, value.Number);
                    break;
                case ValueKind.Float:
                    _file.SetFloat(key, value.Float);
                    break;
                default:
                    _file.SetString(key, value.Text!);
                    break;
            }

            return;
        }

        _cache.Set(key, value);
        TryMakeFile();
    }

    private void Land(ProgressBatch batch)
    {
        foreach (var (key, value) in batch.Writes)
        {
            _cache.Set(key, value);
        }

        TryMakeFile();
    }

    private void TryMakeFile()
    {
        if (_disposed)
        {
            return;
        }

        ProgressStore file;
        try
        {
            file = ProgressStore.OpenFile(_path);
        }
#pragma warning disable CA1031 // Still no room, or worse: the values stay in memory and the next write tries again.
        catch (Exception)
#pragma warning restore CA1031
        {
            return;
        }

        if (file.IsEmpty)
        {
            file.Adopt(_cache.All);
            Log.Info($"Progress store \"{_path}\" is made at last, with the {_cache.Count} value(s) kept in memory meanwhile");
        }
        else
        {
            Log.Warning($"Progress store \"{_path}\" turned up with progress in it; that progress stands and the {_cache.Count} value(s) of this run give way to it");
        }

        _file = file;
    }
}
