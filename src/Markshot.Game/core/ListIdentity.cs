namespace Markshot.Game;

/// <summary>
/// Whether a list holds an object itself, compared by reference. List.Contains would make the type's default
/// comparer on its first use in a process, an allocation in the middle of play.
/// </summary>
internal static class ListIdentity
{
    public static bool Holds<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return true;
        return false;
    }
}
