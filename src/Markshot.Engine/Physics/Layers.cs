namespace Markshot.Engine;

/// <summary>
/// The named layers of the game (0-31) and layer masks. A mask has bit <c>n</c> set for layer <c>n</c>.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>Enemy body parts, the targets of the aim ray.</summary>
    public const int Npc = 6;
    public const int Wall = 7;
    /// <summary>The invisible surface that drag input is projected on.</summary>
    public const int DragSurface = 11;
    /// <summary>Whole enemies.</summary>
    public const int Enemy = 27;
    /// <summary>Colliders that mark a body part directly when the aim rests on them.</summary>
    public const int DirectMark = 28;

    public const int AllMask = ~0;
    /// <summary>Every layer except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Npc] = "Npc";
        names[Wall] = "Wall";
        names[DragSurface] = "DragSurface";
        names[Enemy] = "Enemy";
        names[DirectMark] = "DirectMark";
        return names;
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] is not null && string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    /// <summary>The mask of one layer; 0 for a number outside 0-31.</summary>
    public static int Mask(int layer) => (uint)layer < 32 ? 1 << layer : 0;

    public static int Mask(int a, int b) => Mask(a) | Mask(b);

    public static int Mask(params int[] layers)
    {
        int m = 0;
        for (int i = 0; i < layers.Length; i++) m |= Mask(layers[i]);
        return m;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        for (int i = 0; i < names.Length; i++) m |= Mask(NameToLayer(names[i]));
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & Mask(layer)) != 0;
}
