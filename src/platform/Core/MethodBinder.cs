using System.Collections.Concurrent;
using System.Reflection;

namespace Zezura.Platform;

/// <summary>
/// Finds a parameterless instance method by name anywhere up a class chain (private ones too) and
/// binds it once per class, for calls made by name: scheduled calls, clip events.
/// </summary>
internal static class MethodBinder
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> cache = new();

    /// <summary>The bound call, or null when the class has no such method.</summary>
    public static Action<object>? Get(Type type, string name) => cache.GetOrAdd((type, name), static k => Bind(k.Item1, k.Item2));

    private static Action<object>? Bind(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var wrap = typeof(MethodBinder).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
            return (Action<object>)wrap.Invoke(null, [m])!;
        }
        return null;
    }

    private static Action<object> Wrap<T>(MethodInfo m)
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return o => d((T)o);
        }
        // a method with a result (a sequence, say) is called and its result dropped
        return o => m.Invoke(o, null);
    }
}
