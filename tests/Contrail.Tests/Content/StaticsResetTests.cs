using System.Reflection;
using Contrail.Content;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Tests.Harness;

namespace Contrail.Tests.Content;

/// <summary>
/// Every scene leaves its singletons and lists in static fields, and a test (or the next run of the
/// game in one process) starts from <see cref="GameBootstrap.ResetStatics"/>. A static that the reset
/// forgets keeps the last scene's objects alive and hands a later scene an object that is gone.
/// </summary>
[Collection("Engine")]
public sealed class StaticsResetTests
{
    /// <summary>How far into a static's value the search goes; a scene object behind more links than this is not looked for.</summary>
    private const int MaxDepth = 12;

    [Fact]
    public void After_every_scene_and_a_reset_no_static_holds_a_scene_object()
    {
        // The consent form is not asked for, so the ad layer starts as it does after an answer.
        using var game = new GameHarness(new Dictionary<string, string> { ["CONTRAIL_CONSENT"] = "not-required" });
        var held = new List<string>();
        foreach (string scene in game.Engine.Scenes.Names.ToList())
        {
            // Each scene from a fresh start, and the reset while it is still loaded: loading the next
            // scene would destroy its objects, and those that clear their own static on destruction
            // would hide the statics that only the reset clears.
            game.Restart();
            game.LoadScene(scene);
            // Long enough for the ads to start and a mission's intro to hand the aircraft to the player.
            game.Step(600);
            WakeEverything(game);
            FillLazyLookups(typeof(GameBootstrap).Assembly);
            GameBootstrap.ResetStatics();
            foreach (string line in StaticsHoldingSceneObjects(typeof(GameBootstrap).Assembly, typeof(Engine).Assembly))
            {
                held.Add($"{scene}: {line}");
            }
        }

        Assert.True(held.Count == 0, "Statics still holding scene objects after the reset:\n" + string.Join("\n", held));
    }

    [Fact]
    public void The_search_finds_a_scene_object_behind_a_list_a_dictionary_and_an_event()
    {
        using var game = new GameHarness();
        var thing = new GameObject(game.Engine, "Thing");
        Behaviour behaviour = thing.AddComponent(new Probe());
        var cases = new (string What, object Value)[]
        {
            ("object", thing),
            ("component", behaviour),
            ("list", new List<object> { "text", new List<GameObject> { thing } }),
            ("dictionary", new Dictionary<string, Behaviour> { ["probe"] = behaviour }),
            ("handler", (Action)((Probe)behaviour).Handle),
            ("record", new Holder(new Holder(thing))),
        };

        foreach (var (what, value) in cases)
        {
            Assert.True(FindSceneObject(value, out string path), $"{what}: not found");
            Assert.False(string.IsNullOrEmpty(path), what);
        }

        Assert.False(FindSceneObject(new List<object> { "text", 3, new Holder(null) }, out _));
        Assert.False(FindSceneObject(game.Engine, out _));
    }

    /// <summary>
    /// Switches on every object of the scene, panels and the aircraft not yet handed over among them,
    /// so the behaviours that publish themselves only once shown have done so.
    /// </summary>
    private static void WakeEverything(GameHarness game)
    {
        var all = new List<Behaviour>();
        GameObject.FindObjectsByType(all, includeInactive: true);
        foreach (Behaviour behaviour in all)
        {
            for (Transform? t = behaviour.transform; t is not null; t = t.parent)
            {
                t.gameObject.SetActive(true);
            }
        }

        game.Step(2);
    }

    /// <summary>Reads every static lookup of a scene object (the lazy instance getters), as the game's own calls would, so their caches are filled.</summary>
    private static void FillLazyLookups(Assembly assembly)
    {
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (PropertyInfo property in type.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool sceneObject = typeof(Component).IsAssignableFrom(property.PropertyType) || property.PropertyType == typeof(GameObject);
                if (sceneObject && property.GetMethod is not null && property.GetIndexParameters().Length == 0)
                {
                    _ = property.GetValue(null);
                }
            }
        }
    }

    private static List<string> StaticsHoldingSceneObjects(params Assembly[] assemblies)
    {
        var held = new List<string>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesWithStatics(assembly))
            {
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType == typeof(string))
                    {
                        continue;
                    }

                    if (FindSceneObject(field.GetValue(null), out string path))
                    {
                        held.Add($"{NameOf(type)}.{field.Name}{path}");
                    }
                }
            }
        }

        return held;
    }

    /// <summary>
    /// The assembly's types, with the generic bases they are made from: a generic base's statics
    /// exist once per type argument (a calendar list per kind of calendar), and only there.
    /// </summary>
    private static HashSet<Type> TypesWithStatics(Assembly assembly)
    {
        var types = new HashSet<Type>();
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            for (Type? t = type; t is not null && t.Assembly == assembly; t = t.BaseType)
            {
                types.Add(t);
            }
        }

        return types;
    }

    /// <summary>
    /// True when <paramref name="value"/> is a scene object or leads to one through fields, array
    /// items or an event's handlers; <paramref name="path"/> says how. The engine itself and the
    /// stand-ins' per-engine state are where a scene lives, and a new engine replaces them, so the
    /// search does not go into them.
    /// </summary>
    private static bool FindSceneObject(object? value, out string path)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        return Find(value, 0, seen, out path);
    }

    private static bool Find(object? value, int depth, HashSet<object> seen, out string path)
    {
        path = "";
        if (value is null || depth > MaxDepth)
        {
            return false;
        }

        if (value is GameObject or Component)
        {
            path = $" = {value.GetType().Name} \"{NameOf(value)}\"";
            return true;
        }

        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || value is string or Type or MemberInfo or Engine
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(PerEngine<>)))
        {
            return false;
        }

        if (!type.IsValueType && !seen.Add(value))
        {
            return false;
        }

        if (value is Delegate handlers)
        {
            foreach (Delegate handler in handlers.GetInvocationList())
            {
                if (Find(handler.Target, depth + 1, seen, out string inner))
                {
                    path = $" (handler {handler.Method.Name}){inner}";
                    return true;
                }
            }

            return false;
        }

        if (value is Array array)
        {
            if (type.GetElementType() is { } element && (element.IsPrimitive || element.IsEnum || element == typeof(string)))
            {
                return false;
            }

            int i = 0;
            foreach (object? item in array)
            {
                if (Find(item, depth + 1, seen, out string inner))
                {
                    path = $"[{i}]{inner}";
                    return true;
                }

                i++;
            }

            return false;
        }

        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType.IsPointer)
                {
                    continue;
                }

                if (Find(field.GetValue(value), depth + 1, seen, out string inner))
                {
                    path = $".{field.Name}{inner}";
                    return true;
                }
            }
        }

        return false;
    }

    private static string NameOf(Type type) => type.IsGenericType
        ? $"{type.Namespace}.{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>"
        : type.FullName ?? type.Name;

    private static string NameOf(object sceneObject) => sceneObject switch
    {
        GameObject obj => obj.name,
        Component component => component.gameObject.name,
        _ => "",
    };

    private sealed class Probe : Behaviour
    {
        public void Handle()
        {
        }
    }

    private sealed record Holder(object? Inner);
}
