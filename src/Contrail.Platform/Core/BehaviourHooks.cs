/*
 * Works out by reflection which of the three per-frame methods a behaviour type overrides, and
 * caches the flags by type so that later behaviours of that type cost a lookup.
 * Engine.AddComponent stores the result in Hooks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Contrail.Platform;

/// <summary>Which per-frame methods a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        BehaviourHooks hooks = BehaviourHooks.None;
        if (Overrides(t, "Update"))
        {
            hooks |= BehaviourHooks.Update;
        }

        if (Overrides(t, "FixedUpdate"))
        {
            hooks |= BehaviourHooks.FixedUpdate;
        }

        if (Overrides(t, "LateUpdate"))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }

        return hooks;
    });

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own method, so one that hides Update with "new"
        // does not count. An override inherited from a class in between does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
