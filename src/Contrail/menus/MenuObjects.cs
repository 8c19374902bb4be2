using Contrail.Platform;

namespace Contrail.Menus;

/// <summary>The menus' null-safe switches: a field the scene left empty, or an object already gone, is skipped.</summary>
internal static class MenuObjects
{
    public static void SetActive(GameObject? target, bool value)
    {
        if (target is { isDestroyed: false })
        {
            target.SetActive(value);
        }
    }

    public static T? Entry<T>(List<T?> list, int index) where T : class
        => (uint)index < (uint)list.Count && list[index] is { } item ? item : null;
}
