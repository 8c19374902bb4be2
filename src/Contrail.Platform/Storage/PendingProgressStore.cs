using Contrail.Platform.Logging;

namespace Contrail.Platform.Storage;

/// <summary>
/// The store while its file cannot be made because the disk is full: values live in memory, and
/// every write and every <see cref="Save"/> (the game calls it every few seconds while a notice
/// shows) tries to make the file again. Once it can, everything written meanwhile goes into it in
/// one transaction and the file store takes over. Should a file with progress in it turn up
/// instead, that progress stands and this run's values give way to it.
/// </summary>
internal sealed class PendingProgressStore : CachedProgressStore, IProgressStore
{
    private readonly string _path;
    private ProgressStore? _file;
    private bool _disposed;

    public PendingProgressStore(string path)
        : base(new ProgressCache()) => _path = path;

    public string SaveNotice => _file?.SaveNotice ?? SaveNotices.WaitingForRoom;

    /// <summary>Once the file store has taken over, reads are its values.</summary>
    internal override ProgressCache Reads => _file?.Cache ?? Cache;

    public void Save()
    {
        if (_file is not null)
        {
            _file.Save();
            return;
        }

        TryMakeFile();
    }

    public override void Batch(Action<IProgressBatch> writes)
    {
        if (_file is not null)
        {
            _file.Batch(writes);
            return;
        }

        base.Batch(writes);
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

    internal override void Write(string key, StoredValue value)
    {
        if (_file is not null)
        {
            _file.Write(key, value);
            return;
        }

        Cache.Set(key, value);
        TryMakeFile();
    }

    private protected override void Land(ProgressBatch batch)
    {
        foreach (var (key, value) in batch.Writes)
        {
            Cache.Set(key, value);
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
            file.Adopt(Cache.All);
            Log.Info($"Progress store \"{_path}\" is made at last, with the {Cache.Count} value(s) kept in memory meanwhile");
        }
        else
        {
            Log.Warning($"Progress store \"{_path}\" turned up with progress in it; that progress stands and the {Cache.Count} value(s) of this run give way to it");
        }

        _file = file;
    }
}
