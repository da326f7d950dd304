using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds one held gun under the player: body, slide (the recoil part), handle, the arms holding it
/// (named for the renderer's gun poses), one model part per attachment level (level 0 shown), a
/// muzzle effect at the end of each silencer level, the shell effect, the upgrade-view camera and
/// the gun's upgrade panel. The gun starts switched off; the player shows the one in use.
/// </summary>
internal static class GunBuilder
{
    /// <summary>Where the gun is held, in the player's space, and its resting pitch.</summary>
    public static readonly Vector3 HoldPosition = new(0.13f, -0.16f, 0.75f);
    public const float RestPitch = -3f;

    /// <summary>The held model is drawn a little under life size: the portrait view is narrow, and a full-size gun this close would fill it.</summary>
    public const float Scale = 0.8f;

    private static readonly Color Sleeve = new(0.22f, 0.27f, 0.2f);
    private static readonly Color Glove = new(0.12f, 0.12f, 0.13f);

    public sealed record Built(Gun Gun, GunPanelBuilder.Panel Panel);

    /// <summary>One gun on <paramref name="hold"/>, the holder at <see cref="HoldPosition"/> under the player.</summary>
    public static Built Build(World world, Transform player, Transform hold, int index, GunDef def, SceneObject cameraRig, Transform panelLayer)
    {
        var root = SceneKit.Node(world, $"Gun{index} {def.Name}", hold, Vector3.Zero, new Vector3(RestPitch, 0f, 0f));
        root.Transform.LocalScale = new Vector3(Scale);
        var anim = root.AddComponent<Animator>(a => a.Controller = RigController.Gun);
        var gun = root.AddComponent<Gun>();
        var m = def.Model;
        var body = m.BodySize;

        SceneKit.Solid(world, "Frame", root.Transform, PrimitiveShape.Box, Vector3.Zero, body, m.Body);
        SceneKit.Solid(world, "Handle", root.Transform, PrimitiveShape.Box, new Vector3(0f, -body.Y * 0.5f - 0.045f, -body.Z * 0.3f),
            new Vector3(body.X * 0.9f, 0.1f, 0.055f), SceneKit.Shade(m.Body, 0.8f)).Transform.LocalRotation = MathUtil.Euler(12f, 0f, 0f);
        // The slide rests at the kick position's height, level with the body.
        var slide = SceneKit.Solid(world, "Slide", root.Transform, PrimitiveShape.Box, new Vector3(def.GunUpShootPos.X, def.GunUpShootPos.Y, 0f),
            new Vector3(body.X * 0.92f, 0.024f, body.Z * 0.85f), SceneKit.Shade(m.Body, 1.35f));
        Arms(world, root.Transform, body);

        var slicerObjs = new SceneObject[m.Slicer.Length];
        var effects = new ParticleEffect[m.Slicer.Length];
        for (int i = 0; i < m.Slicer.Length; i++)
        {
            var part = m.Slicer[i];
            float z = body.Z * 0.5f + part.Size.Z * 0.5f;
            slicerObjs[i] = Part(world, root.Transform, "Silencer" + i, new Vector3(0f, 0.01f, z), part, i);
            effects[i] = SceneKit.Effect(world, "Muzzle" + i, root.Transform, new Vector3(0f, 0.01f, body.Z * 0.5f + part.Size.Z + 0.01f),
                ParticleKind.Muzzle);
        }
        var scopeObjs = new SceneObject[m.Scope.Length];
        for (int i = 0; i < m.Scope.Length; i++)
        {
            var part = m.Scope[i];
            scopeObjs[i] = Part(world, root.Transform, "Scope" + i, new Vector3(0f, def.GunUpShootPos.Y + 0.012f + part.Size.Y * 0.5f, 0.02f), part, i);
        }
        var magazineObjs = new SceneObject[m.Magazine.Length];
        for (int i = 0; i < m.Magazine.Length; i++)
        {
            var part = m.Magazine[i];
            magazineObjs[i] = Part(world, root.Transform, "Magazine" + i, new Vector3(0f, -body.Y * 0.5f - part.Size.Y * 0.5f, body.Z * 0.05f), part, i);
        }
        var gripObjs = new SceneObject[m.Grip.Length];
        for (int i = 0; i < m.Grip.Length; i++)
        {
            var part = m.Grip[i];
            gripObjs[i] = Part(world, root.Transform, "Grip" + i, new Vector3(0f, -body.Y * 0.5f - part.Size.Y * 0.5f, body.Z * 0.32f), part, i);
        }
        var shells = SceneKit.Effect(world, "Shells", root.Transform, new Vector3(body.X * 0.5f, def.GunUpShootPos.Y, 0f), ParticleKind.Sparks,
            new Color(0.85f, 0.65f, 0.25f), new Vector3(-30f, 90f, 0f));

        var upgradeCam = UpgradeCamera(world, player, index, def);
        var panel = GunPanelBuilder.Build(world, panelLayer, def, gun);

        gun.isMultipleShot = def.IsMultipleShot;
        gun.gunLevel = def.GunLevel;
        gun.gunPart = def.GunPart;
        gun.anim = anim;
        gun.shootEffect = effects;
        gun.sheels = shells;
        gun.gunUp = slide.Transform;
        gun.gunUpShootPos = def.GunUpShootPos;
        gun.wallDistance = def.WallDistance;
        gun.upgradePanel = panel.Group;
        gun.slicerObjs = slicerObjs;
        gun.scopeObjs = scopeObjs;
        gun.magaazineObj = magazineObjs;
        gun.gripObj = gripObjs;
        gun.slicerGold = (int[])def.SlicerGold.Clone();
        gun.scopeGold = (int[])def.ScopeGold.Clone();
        gun.magaazineGold = (int[])def.MagazineGold.Clone();
        gun.gripGold = (int[])def.GripGold.Clone();
        gun.slicerGoldText = panel.Slicer.Price;
        gun.scopeGoldText = panel.Scope.Price;
        gun.magaazineGoldText = panel.Magazine.Price;
        gun.gripGoldText = panel.Grip.Price;
        gun.slicerUpgradeImage = panel.Slicer.Pips;
        gun.scopeUpgradeImage = panel.Scope.Pips;
        gun.magaazineUpgradeImage = panel.Magazine.Pips;
        gun.gripUpgradeImage = panel.Grip.Pips;
        gun.slicerEffectText = panel.Slicer.Effect;
        gun.scopeEffectText = panel.Scope.Effect;
        gun.magaazineEffectText = panel.Magazine.Effect;
        gun.gripEffectText = panel.Grip.Effect;
        gun.cam = cameraRig;
        gun.gunUpgradeCam = upgradeCam;
        gun.bulletCounts = (int[])def.BulletCounts.Clone();
        gun.minDamage = (int[])def.MinDamage.Clone();
        gun.maxDamage = (int[])def.MaxDamage.Clone();
        gun.maxDamageRate = (int[])def.MaxDamageRate.Clone();
        gun.bulletRate = def.BulletRate;
        gun.goldSpeed = def.GoldSpeed;
        Section(panel.Slicer, out gun.slicerSlider, out gun.slicerText, out gun.slicerObj, out gun.slicerTitle, out gun.slicerGoldTrans);
        Section(panel.Scope, out gun.scopeSlider, out gun.scopeText, out gun.scopeObj, out gun.scopeTitle, out gun.scopeGoldTrans);
        Section(panel.Magazine, out gun.magazineSlider, out gun.magazineText, out gun.magazineObj, out gun.magaazineTitle, out gun.magaazineGoldTrans);
        Section(panel.Grip, out gun.gripSlider, out gun.gripText, out gun.grip, out gun.gripTitle, out gun.gripGoldTrans);
        gun.fullRate = (float[])def.FullRate.Clone();

        root.SetActive(false);
        return new Built(gun, panel);
    }

    private static void Section(GunPanelBuilder.Section s, out UiImage slider, out TextLabel text, out SceneObject held, out SceneObject title, out Transform coin)
    {
        slider = s.Slider;
        text = s.Percent;
        held = s.Held;
        title = s.Title;
        coin = s.CoinTarget;
    }

    private static SceneObject Part(World world, Transform gun, string name, Vector3 position, PartModelDef part, int level)
    {
        var obj = SceneKit.Solid(world, name, gun, PrimitiveShape.Box, position, part.Size, part.Color);
        obj.SetActive(level == 0);
        return obj;
    }

    /// <summary>
    /// Sleeves and gloves reaching from the lower edge of the view to the handle and under the barrel:
    /// a rounded sleeve with a cuff, and a glove with a thumb, so they read as arms and hands.
    /// </summary>
    private static void Arms(World world, Transform gun, Vector3 body)
    {
        var right = SceneKit.Node(world, "ArmR", gun, new Vector3(0.02f, -body.Y * 0.5f - 0.1f, -body.Z * 0.3f - 0.06f), new Vector3(-55f, -12f, 0f));
        Arm(right, new Vector3(0f, 0f, -0.06f), new Vector3(0f, 0f, 0.06f));
        var left = SceneKit.Node(world, "ArmL", gun, new Vector3(-0.04f, -body.Y * 0.5f - 0.06f, body.Z * 0.12f), new Vector3(-50f, 28f, 0f));
        Arm(left, new Vector3(0f, 0f, -0.08f), new Vector3(0f, 0f, 0.05f));
    }

    private static void Arm(SceneObject arm, Vector3 sleeve, Vector3 hand)
    {
        arm.AddComponent<MeshRenderer>(m =>
        {
            // A capsule lying along the arm (its length on local Z).
            m.Shape = PrimitiveShape.Capsule;
            m.Color = Sleeve;
            m.Offset = sleeve;
            m.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            m.Scale = new Vector3(0.065f, 0.12f, 0.065f);
        });
        SceneKit.Mesh(arm, PrimitiveShape.Cylinder, new Vector3(0.07f, 0.03f, 0.07f), SceneKit.Shade(Sleeve, 0.7f), sleeve + new Vector3(0f, 0f, 0.1f))
            .Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        SceneKit.Mesh(arm, PrimitiveShape.Sphere, new Vector3(0.058f, 0.055f, 0.08f), Glove, hand);
        SceneKit.Mesh(arm, PrimitiveShape.Capsule, new Vector3(0.022f, 0.05f, 0.022f), Glove, hand + new Vector3(-0.03f, 0.012f, 0.02f));
    }

    /// <summary>
    /// The upgrade view: behind the held gun (which the renderer turns side-on for it), at a distance
    /// made from the whole gun's length (its longest silencer included); where it stands for the
    /// window's shape is <see cref="UI.UpgradeViewFraming"/>'s choice.
    /// </summary>
    private static SceneObject UpgradeCamera(World world, Transform player, int index, GunDef def)
    {
        float length = def.Model.BodySize.Z;
        for (int i = 0; i < def.Model.Slicer.Length; i++) length = MathF.Max(length, def.Model.BodySize.Z + def.Model.Slicer[i].Size.Z);
        float distance = MathF.Max(0.9f, length * Scale / 0.23f);
        var cam = SceneKit.Node(world, "UpgradeCamera" + index, player, HoldPosition + new Vector3(0f, 0f, -distance));
        cam.AddComponent<VirtualCamera>(v =>
        {
            v.FieldOfView = 40f;
            v.Priority = 10;
        });
        cam.AddComponent<UI.UpgradeViewFraming>(f =>
        {
            f.Target = HoldPosition;
            f.Distance = distance;
            f.FieldOfView = 40f;
            f.WideAspect = InterfaceBuilder.WideAspect;
        });
        cam.SetActive(false);
        return cam;
    }
}
