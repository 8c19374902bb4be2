/*
 * Forwards each call to the store of the engine current at that moment, keeping no state of its
 * own.
 */
namespace Contrail.Platform.Storage;

/// <summary>The running game's progress store, the way game code reads and writes it.</summary>
public static class Progress
{
    /// <summary>
    /// Resolved on every use, so without a current engine even a read throws instead of giving its
    /// default.
    /// </summary>
    public static IProgressStore Store => (Engine.Current ?? throw new InvalidOperationException("No engine is running")).Services.Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 1f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void Save() => Store.Save();

    /// <summary>
    /// Inside the action, write through its argument: a direct SetInt here skips the batch and
    /// stays even if the action throws.
    /// </summary>
    public static void Batch(Action<IProgressBatch> writes) => Store.Batch(writes);
}
