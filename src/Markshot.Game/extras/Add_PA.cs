/*
 * Looks through the world's objects for live, active ones with the areas tag and an Area_tmp, then
 * adds this component's own object to the first match's list, logging an error if there is none.
 */
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Registers its object with the scene's <see cref="Area_tmp"/> on the first frame.</summary>
public sealed class Add_PA : Behaviour
{
    public const string AreasTag = "Areas";

    /// <summary>
    /// Null until Start finds a registry, and still null afterwards if none qualifies.
    /// </summary>
    public Area_tmp tmp = null!;

    protected override void Start()
    {
        var registry = FindRegistry(out int count);
        if (registry is null)
        {
            World.Log.Error($"Add_PA on '{Name}': no active object tagged \"{AreasTag}\" carries an Area_tmp; '{Name}' is not registered.");
            return;
        }
        if (count > 1)
            World.Log.Warning($"Add_PA on '{Name}': {count} objects tagged \"{AreasTag}\" carry an Area_tmp; registering with the first, '{registry.Name}'.");
        tmp = registry;
        tmp.areas.Add(SceneObject);
    }

    /// <summary>
    /// Scans to the end instead of stopping at the first match, so that Start can report
    /// duplicates.
    /// </summary>
    private Area_tmp? FindRegistry(out int count)
    {
        count = 0;
        Area_tmp? first = null;
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || !o.CompareTag(AreasTag)) continue;
            var registry = o.GetComponent<Area_tmp>();
            if (registry is null || registry.IsDestroyed) continue;
            count++;
            // With matches at indexes 2 and 5, index 2 is kept and count ends at 2.
            first ??= registry;
        }
        return first;
    }
}
