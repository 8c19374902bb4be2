namespace Contrail.Platform.Storage;

/// <summary>
/// The writes of one <see cref="IProgressStore.Batch"/>. They land together when the batch's
/// action returns, or not at all when it throws. Reads through the batch see its own writes.
/// </summary>
public interface IProgressBatch
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 1f);

    string GetString(string key, string defaultValue = "");

    bool HasKey(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);
}
