namespace Markshot.Engine;

/// <summary>
/// The world's components of one type (a class, a base class or an interface), in creation order,
/// made on the first lookup of that type and kept up as components are added and compacted away, so
/// a lookup walks only the components of its type instead of every component of the scene.
/// </summary>
internal abstract class ComponentIndex
{
    public readonly List<Component> Items = new();

    public abstract bool Matches(Component c);

    public void Fill(List<Component> all)
    {
        for (int i = 0; i < all.Count; i++)
            if (Matches(all[i])) Items.Add(all[i]);
    }

    public void Compact() => Items.RemoveAll(static c => c.IsDestroyed);
}

internal sealed class ComponentIndex<T> : ComponentIndex where T : class
{
    public override bool Matches(Component c) => c is T;
}
