using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Markshot.Engine;

/// <summary>
/// Which of the per-frame callbacks a behaviour type overrides: a pass need not call the empty base
/// method of the others. Worked out once per type.
/// </summary>
internal static class BehaviourPhases
{
    public const int Fixed = 0;
    public const int Update = 1;
    public const int Late = 2;
    public const int Count = 3;

    private static readonly ConcurrentDictionary<Type, byte> ByType = new();

    /// <summary>Bit <c>1 &lt;&lt; phase</c> set for each phase the behaviour's type overrides.</summary>
    public static byte Of(Behaviour b) => ByType.GetOrAdd(b.GetType(), static t => Find(t));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour keeps every method of its subclasses.")]
    private static byte Find(Type type)
    {
        try
        {
            byte flags = 0;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) flags |= 1 << Fixed;
            if (Overrides(type, nameof(Behaviour.Update))) flags |= 1 << Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) flags |= 1 << Late;
            return flags;
        }
        catch (Exception e) when (e is AmbiguousMatchException or NotSupportedException or TypeLoadException)
        {
            return (1 << Count) - 1; // not known: call them all, as if overridden
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviour keeps every method of its subclasses.")]
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !m.IsVirtual || m.GetParameters().Length != 0) continue;
                if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
        }
        return false;
    }
}
