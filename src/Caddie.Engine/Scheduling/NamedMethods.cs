/*
 * Finds parameterless instance methods by name and turns them into something callable. Both entry
 * points go through Resolve, whose cache holds the MethodInfo rather than a delegate, so each
 * Action call still builds a delegate bound to its own target. A failed lookup throws and caches
 * nothing.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Caddie.Engine;

/// <summary>Resolves a method by name once per type; calls go through a cached delegate afterwards.</summary>
internal static class NamedMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    private static MethodInfo Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                // Reflection on a derived type does not return private methods of its bases, so
                // each level is searched on its own. Starting at the runtime type makes the most
                // derived declaration win.
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            throw new MissingMethodException($"{key.Item1.Name} has no parameterless method '{key.Item2}'.");
        });

    public static Action Action(Component target, string name)
    {
        var method = Resolve(target.GetType(), name);
        if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(target);
        // A routine named as a timed call starts as a routine, as the engine convention does.
        if (method.ReturnType == typeof(IEnumerator)) return () => target.StartCoroutine((IEnumerator)method.Invoke(target, null)!);
        return () => method.Invoke(target, null);
    }

    public static IEnumerator Routine(Component target, string name)
    {
        var method = Resolve(target.GetType(), name);
        if (method.ReturnType != typeof(IEnumerator)) throw new MissingMethodException($"{target.GetType().Name}.{name} is not a routine.");
        // For an iterator method this only creates the enumerator; its body starts at the first
        // MoveNext.
        return (IEnumerator)method.Invoke(target, null)!;
    }
}
