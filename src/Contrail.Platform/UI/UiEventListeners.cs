/*
 * Builds the shortened listener array for removals and the log text for listeners that throw.
 */
namespace Contrail.Platform.UI;

/// <summary>What <see cref="UiEvent"/> and <see cref="UiEvent{T}"/> share.</summary>
internal static class UiEventListeners
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, int index)
    {
        // Invoke may still be walking the old array, so removal fills a new one.
        var shrunk = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        return shrunk;
    }

    public static string Describe(Delegate listener, Exception ex)
    {
        // A static method has a null Target, so no path is added.
        string where = listener.Target is Component { isDestroyed: false } c && c.IsAttached
            ? $" on {c.gameObject.path}"
            : "";
        return $"{ex.GetType().Name} in UI listener {listener.Method.Name}{where}: {ex.Message}";
    }
}
