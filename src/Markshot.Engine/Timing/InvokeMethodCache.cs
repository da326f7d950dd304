using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Markshot.Engine;

/// <summary>Methods found by name for delayed invocation, looked up once per type and name.</summary>
internal static class InvokeMethodCache
{
    private const DynamicallyAccessedMemberTypes AllMethods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find([DynamicallyAccessedMembers(AllMethods)] Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var known)) return known;
        var found = Search(type, name);
        Cache.TryAdd((type, name), found);
        return found;
    }

    // Behaviour carries the same annotation, so the trimmer keeps the methods of every behaviour
    // type and of each of its bases; walking BaseType only visits such types.
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every type walked derives from Behaviour, whose annotation keeps all its methods.")]
    private static MethodInfo? Search([DynamicallyAccessedMembers(AllMethods)] Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
