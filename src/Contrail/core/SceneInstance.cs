using Contrail.Platform;

namespace Contrail.Core;

/// <summary>The lazy lookup behind the controllers' and menus' <c>instance</c> getters.</summary>
public static class SceneInstance
{
    /// <summary>
    /// <paramref name="cache"/> while it holds a live behaviour; when it is empty or its object is
    /// gone, the first <typeparamref name="T"/> of the loaded scene (inactive ones too when
    /// <paramref name="includeInactive"/>), which is then cached. Null when there is none, or no
    /// engine is running.
    /// </summary>
    public static T? Cached<T>(ref T? cache, bool includeInactive = false)
        where T : Behaviour
    {
        if (cache is null || cache.isDestroyed)
        {
            cache = Engine.Current is null ? null : GameObject.FindFirstObjectByType<T>(includeInactive);
        }

        return cache;
    }
}
