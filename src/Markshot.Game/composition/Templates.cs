using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Extras;
using Markshot.Game.Flow;
using Markshot.Game.Players;
using Markshot.Game.Weapon;

namespace Markshot.Game.Composition;

/// <summary>The scene's templates: each builds a fresh copy of its object tree and hands back the component.</summary>
internal static class Templates
{
    public static readonly Vector2 BulletIconSize = new(40, 80);
    // Ten hearts to a row fit beside the ammunition counter.
    public static readonly Vector2 PipSize = new(52, 52);

    /// <summary>One ammunition icon; the counter's row lays the copies out.</summary>
    public static Prefab<BulletCanvas> BulletIcon() => new("BulletIcon", static (world, parent) =>
    {
        var obj = UiKit.Rect(world, parent!, "BulletIcon", UiKit.TopLeft, Vector2.Zero, BulletIconSize);
        var image = UiKit.Image(obj, "bullet", Color.White);
        return obj.AddComponent<BulletCanvas>(b => b.bulletImage = image);
    });

    /// <summary>One health pip: the heart, and the "-1" hint that flies off when the pip is lost.</summary>
    public static Prefab<PlayerHealth> HealthPip() => new("HealthPip", static (world, parent) =>
    {
        var obj = UiKit.Rect(world, parent!, "HealthPip", UiKit.TopLeft, Vector2.Zero, PipSize);
        var heart = UiKit.Stretch(world, obj.Transform, "Heart");
        var lost = UiKit.Stretch(world, obj.Transform, "LostHeart");
        var outline = UiKit.Image(lost, "heart_empty", Color.White);
        outline.Enabled = false;
        var image = UiKit.Image(heart, "heart", Color.White);
        var hint = UiKit.Label(world, obj.Transform, "Hint", UiKit.Center, new Vector2(0, 10), new Vector2(90, 60), "-1", 44f, UiKit.Danger);
        // The pip's own "-1" runs its loss animation as it always has, under a clear group: from the leftmost
        // heart it flew half off the screen. The large "-1" beside the hearts (the hit feedback) is the one seen.
        hint.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        hint.Enabled = false;
        return obj.AddComponent<PlayerHealth>(p =>
        {
            p.health = image;
            p.text = hint;
            p.lostOutline = outline;
        });
    });

    /// <summary>A flying gold coin, laid out like the gold counter's coin it starts from.</summary>
    public static Prefab<UiImage> Coin(RectTransform counterCoin)
    {
        var anchor = counterCoin.AnchorMin;
        var position = counterCoin.AnchoredPosition;
        var size = counterCoin.SizeDelta;
        return new Prefab<UiImage>("Coin", (world, parent) =>
        {
            var obj = UiKit.Rect(world, parent!, "Coin", anchor, position, size);
            return UiKit.Image(obj, "coin", Color.White);
        });
    }

    /// <summary>The finishing bullet of one gun.</summary>
    public static Prefab<Bullet> FinishingBullet(GunDef gun) => new("Bullet " + gun.Name, (world, parent) =>
    {
        var obj = SceneKit.Node(world, "Bullet", parent, Vector3.Zero);
        obj.Tag = "Bullet";
        // A capsule is upright; laid along +Z it points where the bullet flies.
        obj.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Capsule;
            m.Color = gun.Model.Accent;
            m.Scale = new Vector3(0.035f, 0.06f, 0.035f);
            m.Rotation = MathUtil.Euler(90f, 0f, 0f);
        });
        SceneKit.Box(obj, new Vector3(0.05f, 0.05f, 0.12f), trigger: true);
        return obj.AddComponent<Bullet>(b => b.speed = gun.BulletSpeed);
    });

    /// <summary>An enemy's projectile, flying at <paramref name="speed"/> metres per second.</summary>
    public static Prefab<NpcBullet> EnemyBullet(float speed) => new("EnemyBullet", (world, parent) =>
    {
        var obj = SceneKit.Node(world, "EnemyBullet", parent, Vector3.Zero);
        SceneKit.Mesh(obj, PrimitiveShape.Sphere, new Vector3(0.14f), new Color(1f, 0.45f, 0.1f));
        // A trigger the size of the ball, so a level's killer volume can catch a stray one; on the
        // default layer, which no aim ray looks at, and untagged, so body parts ignore it.
        obj.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.07f;
            c.IsTrigger = true;
        });
        return obj.AddComponent<NpcBullet>(b => b.speed = speed);
    });

    // ---- Kept ready for scenes to come: no level places these yet. ----

    public static readonly Vector3 TrackSize = new(0.45f, 0.35f, 2.6f);
    public static readonly Vector3 RoomSize = new(6f, 0.2f, 6f);
    private static readonly Color TrackColor = new(0.2f, 0.2f, 0.22f);
    private static readonly Color RoomColor = new(0.55f, 0.52f, 0.47f);

    /// <summary>One track of a tracked vehicle: a long low box whose texture offset follows the distance it moves.</summary>
    public static Prefab<Roll_Tank_Tracks> TankTrack() => new("TankTrack", static (world, parent) =>
    {
        var obj = SceneKit.Node(world, "TankTrack", parent, Vector3.Zero);
        SceneKit.Mesh(obj, PrimitiveShape.Box, TrackSize, TrackColor);
        return obj.AddComponent<Roll_Tank_Tracks>();
    });

    /// <summary>
    /// The room registry: an object tagged "Areas" with one room template per side (back, front, left,
    /// right) and an empty filler, kept switched off under it as the templates to copy from. Areas
    /// made from <see cref="Area"/> register with it on their first frame.
    /// </summary>
    public static Prefab<Area_tmp> AreaRegistry() => new("Areas", static (world, parent) =>
    {
        var obj = SceneKit.Node(world, "Areas", parent, Vector3.Zero);
        obj.Tag = Add_PA.AreasTag;
        var shelf = SceneKit.Node(world, "RoomTemplates", obj.Transform, Vector3.Zero);
        shelf.SetActive(false);
        var registry = obj.AddComponent<Area_tmp>();
        registry.bRooms.Add(Room(world, shelf.Transform, "BackRoom"));
        registry.fRooms.Add(Room(world, shelf.Transform, "FrontRoom"));
        registry.lRooms.Add(Room(world, shelf.Transform, "LeftRoom"));
        registry.rRooms.Add(Room(world, shelf.Transform, "RightRoom"));
        registry.empty_PA = SceneKit.Node(world, "EmptyArea", shelf.Transform, Vector3.Zero);
        return registry;
    });

    /// <summary>One area: a floor that registers itself with the scene's room registry on its first frame.</summary>
    public static Prefab<Add_PA> Area() => new("Area", static (world, parent) =>
    {
        var obj = Room(world, parent, "Area");
        return obj.AddComponent<Add_PA>();
    });

    private static SceneObject Room(World world, Transform? parent, string name)
    {
        var obj = SceneKit.Node(world, name, parent, Vector3.Zero);
        SceneKit.Mesh(obj, PrimitiveShape.Box, RoomSize, RoomColor, new Vector3(0f, -RoomSize.Y * 0.5f, 0f));
        return obj;
    }
}
