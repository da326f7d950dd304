using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Composition;

/// <summary>
/// What an enemy's body parts look like: rounded low-poly pieces that fill each part's hit box (the
/// box stays the collider, so what is seen is what is hit), a face on the head, hands and boots,
/// and per kind its gear: a cap (grunt), a helmet and vest (soldier), a helmet and plate armour
/// (heavy), a dark balaclava with a visor and vest (elite). A dog gets a rounded body, a snout with a
/// nose, ears, and paws. Colours come from the kind's own.
/// </summary>
internal static class EnemyLooks
{
    private static readonly Color Skin = new(0.86f, 0.7f, 0.56f);
    private static readonly Color Eye = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Boot = new(0.13f, 0.12f, 0.11f);

    private enum Gear { Cap, Helmet, Armour, Visor }

    private static Gear GearOf(int kind) => kind switch
    {
        2 => Gear.Helmet,
        3 => Gear.Armour,
        5 => Gear.Visor,
        _ => Gear.Cap,
    };

    /// <summary>The visible pieces of one person's part, inside <paramref name="size"/> (the part's hit box).</summary>
    public static void Person(SceneObject part, PartSlot slot, Vector3 size, Color color, int kind)
    {
        var gear = GearOf(kind);
        var dark = SceneKit.Shade(color, 0.62f);
        switch (slot)
        {
            case PartSlot.Body:
                SceneKit.Mesh(part, PrimitiveShape.Capsule, new Vector3(size.X * 0.94f, size.Y, size.Z * 0.92f), color);
                // Over the torso the kind's vest or plates.
                if (gear is Gear.Helmet or Gear.Visor)
                    SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(size.X * 0.86f, size.Y * 0.5f, size.Z), dark, new Vector3(0f, size.Y * 0.08f, 0f));
                else if (gear == Gear.Armour)
                {
                    SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(size.X, size.Y * 0.58f, size.Z), SceneKit.Shade(color, 0.5f), new Vector3(0f, size.Y * 0.1f, 0f));
                    SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(size.X * 1.25f, 0.08f, size.Z * 0.9f), SceneKit.Shade(color, 0.45f),
                        new Vector3(0f, size.Y * 0.44f, 0f));
                }
                break;
            case PartSlot.Head:
                SceneKit.Mesh(part, PrimitiveShape.Sphere, size * 0.96f, gear == Gear.Visor ? SceneKit.Shade(color, 0.7f) : Skin);
                Face(part, size, gear);
                Headgear(part, size, color, gear);
                break;
            case PartSlot.LeftArm:
            case PartSlot.RightArm:
                SceneKit.Mesh(part, PrimitiveShape.Capsule, new Vector3(size.X * 0.9f, size.Y * 0.84f, size.Z * 0.9f), color, new Vector3(0f, size.Y * 0.06f, 0f));
                // The hand at the end of the arm, where the gun rests.
                SceneKit.Mesh(part, PrimitiveShape.Sphere, new Vector3(size.X * 0.85f, size.X * 0.8f, size.X * 0.95f),
                    gear == Gear.Armour || gear == Gear.Visor ? Boot : Skin, new Vector3(0f, -size.Y * 0.42f, size.Z * 0.08f));
                break;
            default:
                SceneKit.Mesh(part, PrimitiveShape.Capsule, new Vector3(size.X * 0.9f, size.Y * 0.9f, size.Z * 0.9f), color, new Vector3(0f, size.Y * 0.04f, 0f));
                SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(size.X, size.Y * 0.14f, size.Z * 1.35f), Boot, new Vector3(0f, -size.Y * 0.43f, size.Z * 0.16f));
                break;
        }
    }

    private static void Face(SceneObject head, Vector3 size, Gear gear)
    {
        float r = size.Z * 0.5f;
        if (gear == Gear.Visor)
        {
            // A dark visor band across the eyes.
            SceneKit.Mesh(head, PrimitiveShape.Box, new Vector3(size.X * 0.78f, size.Y * 0.2f, 0.06f), Eye, new Vector3(0f, size.Y * 0.06f, r * 0.82f));
            return;
        }
        var eye = new Vector3(0.055f, 0.055f, 0.04f);
        SceneKit.Mesh(head, PrimitiveShape.Sphere, eye, Eye, new Vector3(-size.X * 0.17f, size.Y * 0.06f, r * 0.9f));
        SceneKit.Mesh(head, PrimitiveShape.Sphere, eye, Eye, new Vector3(size.X * 0.17f, size.Y * 0.06f, r * 0.9f));
    }

    private static void Headgear(SceneObject head, Vector3 size, Color color, Gear gear)
    {
        var dark = SceneKit.Shade(color, 0.55f);
        switch (gear)
        {
            case Gear.Cap:
                SceneKit.Mesh(head, PrimitiveShape.Cylinder, new Vector3(size.X * 1.0f, size.Y * 0.24f, size.Z * 1.0f), color, new Vector3(0f, size.Y * 0.34f, 0f));
                SceneKit.Mesh(head, PrimitiveShape.Box, new Vector3(size.X * 0.8f, 0.025f, size.Z * 0.4f), dark, new Vector3(0f, size.Y * 0.24f, size.Z * 0.55f));
                break;
            case Gear.Helmet:
            case Gear.Armour:
                SceneKit.Mesh(head, PrimitiveShape.Sphere, new Vector3(size.X * 1.12f, size.Y * 0.72f, size.Z * 1.14f), dark, new Vector3(0f, size.Y * 0.2f, -size.Z * 0.02f));
                break;
            case Gear.Visor:
                SceneKit.Mesh(head, PrimitiveShape.Sphere, new Vector3(size.X * 1.04f, size.Y * 0.5f, size.Z * 1.04f), dark, new Vector3(0f, size.Y * 0.3f, 0f));
                break;
        }
    }

    /// <summary>The visible pieces of one of a dog's parts, inside its hit box.</summary>
    public static void Dog(SceneObject part, PartSlot slot, Vector3 size, Color fur)
    {
        var dark = SceneKit.Shade(fur, 0.6f);
        switch (slot)
        {
            case PartSlot.Body:
                // Lying along its length: a capsule turned to run front to back.
                part.AddComponent<MeshRenderer>(m =>
                {
                    m.Shape = PrimitiveShape.Capsule;
                    m.Color = fur;
                    m.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                    m.Scale = new Vector3(size.X * 0.95f, size.Z * 0.5f, size.Y * 0.95f);
                });
                break;
            case PartSlot.Head:
                SceneKit.Mesh(part, PrimitiveShape.Sphere, new Vector3(size.X, size.Y, size.Z * 0.75f), fur, new Vector3(0f, 0f, -size.Z * 0.1f));
                SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(size.X * 0.5f, size.Y * 0.42f, size.Z * 0.45f), SceneKit.Shade(fur, 0.85f),
                    new Vector3(0f, -size.Y * 0.14f, size.Z * 0.3f));
                SceneKit.Mesh(part, PrimitiveShape.Sphere, new Vector3(0.06f, 0.05f, 0.05f), Eye, new Vector3(0f, -size.Y * 0.02f, size.Z * 0.52f));
                SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.06f, 0.12f, 0.05f), dark, new Vector3(-size.X * 0.32f, size.Y * 0.5f, -size.Z * 0.12f));
                SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.06f, 0.12f, 0.05f), dark, new Vector3(size.X * 0.32f, size.Y * 0.5f, -size.Z * 0.12f));
                break;
            default:
                SceneKit.Mesh(part, PrimitiveShape.Capsule, new Vector3(size.X * 0.95f, size.Y * 0.9f, size.Z * 0.95f), fur, new Vector3(0f, size.Y * 0.05f, 0f));
                SceneKit.Mesh(part, PrimitiveShape.Sphere, new Vector3(size.X * 1.2f, size.X * 0.8f, size.Z * 1.5f), dark, new Vector3(0f, -size.Y * 0.44f, size.Z * 0.15f));
                break;
        }
    }
}
