using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Slovodel.Platform;

/// <summary>
/// Resolves methods that the game names (routines started by name, delayed calls) once per type and
/// name; the frame loop calls the cached delegates, never reflection.
/// </summary>
internal static class Reflect
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>> Routines = new();
    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    public static Action<Component> Call(Type type, string name) => Calls.GetOrAdd((type, name), key =>
    {
        var m = Find(key.Item1, key.Item2) ?? throw new MissingMethodException(key.Item1.Name, key.Item2);
        if (m.ReturnType == typeof(IEnumerator))
            return c => c.StartCoroutine((IEnumerator)m.Invoke(c, null)!);
        return c => m.Invoke(c, null);
    });

    public static Func<Component, IEnumerator> Routine(Type type, string name) => Routines.GetOrAdd((type, name), key =>
    {
        var m = Find(key.Item1, key.Item2);
        if (m is null || m.ReturnType != typeof(IEnumerator)) throw new MissingMethodException(key.Item1.Name, key.Item2);
        return c => (IEnumerator)m.Invoke(c, null)!;
    });

    /// <summary>Whether the type overrides a hook, so that the loop can skip components that do not.</summary>
    public static bool Overrides_(Type type, string hook) => Overrides.GetOrAdd((type, hook), key =>
    {
        var m = key.Item1.GetMethod(key.Item2, Flags, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    });

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
