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

    private const DynamicallyAccessedMemberTypes AllMethods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, byte> ByType = new();

    /// <summary>Bit <c>1 &lt;&lt; phase</c> set for each phase the behaviour's type overrides.</summary>
    public static byte Of(Behaviour b)
    {
        var type = b.GetType();
        if (ByType.TryGetValue(type, out byte known)) return known;
        byte found = Find(type);
        ByType.TryAdd(type, found);
        return found;
    }

    private static byte Find([DynamicallyAccessedMembers(AllMethods)] Type type)
    {
        try
        {
            byte flags = 0;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) flags |= 1 << Fixed;
            if (Overrides(type, nameof(Behaviour.Update))) flags |= 1 << Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) flags |= 1 << Late;
            return flags;
        }
        catch (Exception)
        {
            // Not known (reflection cut down, say): call them all, as when overridden.
            return (1 << Count) - 1;
        }
    }

    // Behaviour carries the annotation that keeps every method of its types and bases; walking BaseType
    // from a behaviour's type only visits such types.
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every type walked derives from Behaviour, whose annotation keeps all its methods.")]
    private static bool Overrides([DynamicallyAccessedMembers(AllMethods)] Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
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
