using System.Collections.Concurrent;
using System.Reflection;

namespace Markshot.Engine;

/// <summary>Methods found by name for delayed invocation, looked up once per type and name.</summary>
internal static class InvokeMethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (Type? t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
                if (m is not null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        });
}
