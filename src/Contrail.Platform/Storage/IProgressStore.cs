namespace Contrail.Platform.Storage;

/// <summary>
/// The persistent progress of the player: a flat map from a case-sensitive key to a 32-bit
/// integer, a 32-bit float or a string. An absent key reads as the default (0, 1 and ""); a key
/// holding another kind reads as the default too, with one warning per key. A write replaces the
/// value, kind and all, and is kept across runs as soon as it returns: <see cref="Save"/> is never
/// needed for that. Nothing here throws because the disk failed; such failures are logged and the
/// values stay in memory.
/// </summary>
public interface IProgressStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 1f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>
    /// One sentence for the player while progress is not reaching the disk, saying why (a store
    /// in memory only, or writes waiting for room); empty while every write is kept. The same
    /// string until the situation changes, so it can be read every frame.
    /// </summary>
    string SaveNotice { get; }

    /// <summary>Retries any write that failed earlier; otherwise there is nothing left to do.</summary>
    void Save();

    /// <summary>
    /// Runs <paramref name="writes"/> and stores everything it wrote through the batch in one
    /// transaction: all of it or none. When the action throws, nothing is written, memory included,
    /// and the exception goes on to the caller. A batch started inside another joins it.
    /// </summary>
    void Batch(Action<IProgressBatch> writes);
}
