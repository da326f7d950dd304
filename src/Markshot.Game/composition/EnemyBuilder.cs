/*
 * Assembles an enemy's scene objects and fills in the Npc fields that the game logic works
 * through. Build sets up the root and its data, then turns a table of part plans into six markable
 * body parts, and adds a gun for a person or a tail and a path for a dog. The overhead display,
 * the step discs and an optional shield follow. The helpers share the Npc: they read the data
 * Build has already put there and store references to what they create. Outlines are gathered in
 * one list along the way and copied to the Npc at the end.
 */
using System.Globalization;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Settings;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds one enemy: the <see cref="Npc"/> on a root on the enemy layer (the enemy panel test), six
/// body parts on the body-part layer named for the renderer's poses, labels, health bar, step
/// indicators and effects, the gun with its two step poses, and the shield when it has one. A dog
/// gets four legs, a tail and no gun.
/// </summary>
internal static class EnemyBuilder
{
    // Sized so the step numbers and the health over an enemy read at 12 px on a 540 x 960 window.
    private const float HudScale = 0.0075f;
    /// <summary>
    /// World units per canvas unit: the 200-unit label plate comes out 1.14 wide before the enemy's
    /// own scale. Unlike the overhead display, it does not follow the interface scale.
    /// </summary>
    private const float ShieldLabelScale = 0.0057f;
    private const float HudLift = 0.09f;
    private static readonly Color Skin = new(0.86f, 0.7f, 0.56f);
    private static readonly Color GunMetal = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Steel = new(0.55f, 0.6f, 0.66f);
    /// <summary>
    /// One row of a part table. Slot decides which Npc field the part ends up in, Size is used for
    /// both the visible pieces and the collider, and Label is the x and y passed on for the part's
    /// label.
    /// </summary>
    private readonly record struct PartPlan(PartSlot Slot, string Name, BodyPartType Type, PrimitiveShape Shape,
        Vector3 Position, Vector3 Size, Color Color, Vector2 Label);

    /// <summary>
    /// The order of steps matters: Hud reads isDog and dogHealth back from the Npc and StepEffects
    /// reads AttackType, so those are set first, and the outlines are copied only after the shield
    /// has added its own.
    /// </summary>
    public static Npc Build(World world, Transform parent, string name, EnemyDef def, EnemyKindDef kind, DogDef dog,
        Prefab<NpcBullet> bullet, Transform[] dogPath, Transform exit)
    {
        var root = SceneKit.Node(world, name, parent, def.Position, Layers.Enemy);
        root.Transform.LocalRotation = MathUtil.Euler(0f, def.Facing, 0f);
        // One factor for all three axes; everything parented below is laid out in unscaled units
        // and grows with the root.
        root.Transform.LocalScale = new Vector3(kind.Scale);
        var anim = root.AddComponent<Animator>(a => a.Controller = def.Dog ? RigController.Dog : RigController.Enemy);
        var npc = root.AddComponent<Npc>();
        npc.id = kind.Id;
        npc._anim = anim;
        npc.AttackType = def.Step;
        npc.npcData = kind.ToRecord();
        npc.isDog = def.Dog;
        // The enemy's own figure wins, and the shared dog figure fills in when it is null. It is
        // set for a person too, but the display uses it only for a dog.
        npc.dogHealth = def.DogHealth ?? dog.Health;
        npc.dogRewardGold = kind.RewardGold;
        npc.dogFigures = dog;
        npc.npcBullet = bullet;
        npc.dogFinishMove = exit;

        var plans = def.Dog ? DogParts(kind.Color) : PersonParts(kind.Color);
        float labelHeight = def.Dog ? 0.5f : 1.0f;
        // A dog loses a fixed amount per hit, whatever the part: its labels say so instead of a range.
        string? dogHitLabel = def.Dog ? "-" + dog.HitDamage.ToString(CultureInfo.InvariantCulture) : null;
        // Made before the parts, since each part adds its own label to this one canvas.
        var labels = EnemyLabels.Canvas(world, root.Transform, labelHeight, def.Dog ? 0.75f : 0.55f);
        // The labels are shown and hidden with their facing holder, which then turns only while they show.
        var labelsShown = labels.Transform.Parent!.SceneObject;
        labelsShown.SetActive(false);
        // Room for the six parts and a shield.
        var outlines = new List<Outline>(7);
        // Indexed by PartSlot, not by table order, because the tables begin with the body. Each
        // table must fill every slot once: a missing one would leave a null in the fields assigned
        // below.
        var parts = new NpcBodyPart[6];
        foreach (var plan in plans)
        {
            // IndexOf gives -1 for a slot that is not listed, so an empty Critical array makes no
            // part critical.
            bool critical = Array.IndexOf(def.Critical, plan.Slot) >= 0;
            parts[(int)plan.Slot] = Part(world, root.Transform, npc, plan, critical, labels, labelHeight, dogHitLabel, outlines, def.Dog, kind.Id);
        }
        npc.headPart = parts[(int)PartSlot.Head];
        npc.leftArmPart = parts[(int)PartSlot.LeftArm];
        npc.rightArmPart = parts[(int)PartSlot.RightArm];
        npc.leftLegPart = parts[(int)PartSlot.LeftLeg];
        npc.rightLegPart = parts[(int)PartSlot.RightLeg];
        npc.bodyPart = parts[(int)PartSlot.Body];
        npc.uis = [labelsShown];

        if (def.Dog)
        {
            // Only for show: the tail is not in the part table, so it gets no NpcBodyPart, label
            // or outline and cannot be marked.
            var tail = SceneKit.Solid(world, RigPart.Tail, root.Transform, PrimitiveShape.Capsule, new Vector3(0f, 0.66f, -0.5f), new Vector3(0.07f, 0.3f, 0.07f),
                SceneKit.Shade(kind.Color, 0.8f));
            tail.Transform.LocalRotation = MathUtil.Euler(-50f, 0f, 0f);
            Scenery.Shadow(root, 0.9f);
            // This box belongs to the root on the enemy layer and encloses the dog as a whole; the
            // parts carry smaller boxes of their own on another layer.
            SceneKit.Box(root, new Vector3(0.5f, 0.95f, 1.1f), new Vector3(0f, 0.47f, 0.05f));
            npc.shootParticle = SceneKit.Effect(world, "Bark", root.Transform, new Vector3(0f, 0.72f, 0.66f), ParticleKind.Burst, Color.White);
            // Only a dog receives the waypoints. VolleyForecast compares dogMoveId with this
            // array's length to tell when the dog will charge.
            npc.dogMove = dogPath;
        }
        else
        {
            SceneKit.Box(root, new Vector3(0.95f, 1.95f, 0.5f), new Vector3(0f, 0.97f, 0f));
            Gun(world, root.Transform, npc);
            Scenery.Shadow(root, 0.85f);
        }

        Hud(world, root.Transform, npc, kind, def.Dog ? 1.1f : 2.0f);
        StepEffects(world, root.Transform, npc, def.Dog);
        // An enemy without a shield keeps npc.shield unset, and readers such as VolleyForecast
        // test for that.
        if (def.Shield) Shield(world, root.Transform, npc, outlines);
        // Taken last: an outline added to the list after this copy would not reach the Npc.
        npc.outlines = outlines.ToArray();
        return npc;
    }

    /// <summary>
    /// Parts are placed from the feet up, with y = 0 at the ground. The legs reach from 0 to 0.76
    /// and the body from 0.74 to 1.36, so they overlap slightly and show no gap. Label places lie
    /// outside the figure, left parts to the left and right parts to the right.
    /// </summary>
    private static PartPlan[] PersonParts(Color uniform)
    {
        var trousers = SceneKit.Shade(uniform, 0.7f);
        return
        [
            new(PartSlot.Body, RigPart.Body, BodyPartType.BODY, PrimitiveShape.Box, new(0f, 1.05f, 0f), new(0.5f, 0.62f, 0.28f), uniform, new(0.62f, 1.42f)),
            new(PartSlot.Head, RigPart.Head, BodyPartType.HEAD, PrimitiveShape.Sphere, new(0f, 1.58f, 0f), new(0.34f, 0.34f, 0.34f), Skin, new(-0.45f, 1.66f)),
            new(PartSlot.LeftArm, RigPart.ArmL, BodyPartType.ARMS, PrimitiveShape.Box, new(-0.34f, 1.06f, 0f), new(0.15f, 0.6f, 0.16f), uniform, new(-0.74f, 1.1f)),
            new(PartSlot.RightArm, RigPart.ArmR, BodyPartType.ARMS, PrimitiveShape.Box, new(0.34f, 1.06f, 0f), new(0.15f, 0.6f, 0.16f), uniform, new(0.74f, 1.05f)),
            new(PartSlot.LeftLeg, RigPart.LegL, BodyPartType.LEGS, PrimitiveShape.Box, new(-0.13f, 0.38f, 0f), new(0.19f, 0.76f, 0.2f), trousers, new(-0.5f, 0.35f)),
            new(PartSlot.RightLeg, RigPart.LegR, BodyPartType.LEG_RIGHT, PrimitiveShape.Box, new(0.13f, 0.38f, 0f), new(0.19f, 0.76f, 0.2f), trousers, new(0.5f, 0.35f)),
        ];
    }

    /// <summary>
    /// A dog fills the same six slots: the forelegs stand in for the arms, type ARMS included, and
    /// the hind legs for the legs. Build can therefore assign the part fields the same way for both
    /// kinds.
    /// </summary>
    private static PartPlan[] DogParts(Color fur)
    {
        var legs = SceneKit.Shade(fur, 0.8f);
        return
        [
            new(PartSlot.Body, RigPart.Body, BodyPartType.BODY, PrimitiveShape.Box, new(0f, 0.5f, 0f), new(0.34f, 0.3f, 0.78f), fur, new(0.5f, 0.62f)),
            new(PartSlot.Head, RigPart.Head, BodyPartType.HEAD, PrimitiveShape.Sphere, new(0f, 0.72f, 0.48f), new(0.3f, 0.28f, 0.34f), fur, new(-0.42f, 0.9f)),
            new(PartSlot.LeftArm, RigPart.LegFL, BodyPartType.ARMS, PrimitiveShape.Box, new(-0.12f, 0.2f, 0.28f), new(0.09f, 0.4f, 0.09f), legs, new(-0.45f, 0.2f)),
            new(PartSlot.RightArm, RigPart.LegFR, BodyPartType.ARMS, PrimitiveShape.Box, new(0.12f, 0.2f, 0.28f), new(0.09f, 0.4f, 0.09f), legs, new(0.45f, 0.2f)),
            new(PartSlot.LeftLeg, RigPart.LegBL, BodyPartType.LEGS, PrimitiveShape.Box, new(-0.12f, 0.2f, -0.28f), new(0.09f, 0.4f, 0.09f), legs, new(-0.45f, 0.02f)),
            new(PartSlot.RightLeg, RigPart.LegBR, BodyPartType.LEG_RIGHT, PrimitiveShape.Box, new(0.12f, 0.2f, -0.28f), new(0.09f, 0.4f, 0.09f), legs, new(0.45f, 0.02f)),
        ];
    }

    private static NpcBodyPart Part(World world, Transform root, Npc npc, PartPlan plan, bool critical, Canvas labels, float labelHeight, string? dogHitLabel,
        List<Outline> outlines, bool dog, int kind)
    {
        // Parts go on the Npc layer and the root on the Enemy layer, so a test against one layer
        // does not meet the other's colliders.
        var obj = SceneKit.Node(world, plan.Name, root, plan.Position, Layers.Npc);
        // The box is the part's collider; the pieces seen fill it.
        if (dog) EnemyLooks.Dog(obj, plan.Slot, plan.Size, plan.Color);
        else EnemyLooks.Person(obj, plan.Slot, plan.Size, plan.Color, kind);
        SceneKit.Box(obj, plan.Size);
        // Starts switched off. The same object is kept by the part and by the Npc's outline array,
        // so a change through either shows in both.
        var outline = obj.AddComponent<Outline>(o =>
        {
            o.OutlineColor = Color.Green;
            o.Enabled = false;
        });
        outlines.Add(outline);
        var shootPos = SceneKit.Node(world, "ShootPos", obj.Transform, Vector3.Zero);
        var blood = SceneKit.Effect(world, "Blood", obj.Transform, Vector3.Zero, ParticleKind.Blood);
        // The label lives on the shared canvas, not under the part; the part reaches its text and
        // its three state objects through the references below.
        var label = EnemyLabels.Add(world, labels, labelHeight, plan.Name, plan.Label.X, plan.Label.Y, dogHitLabel);
        return obj.AddComponent<NpcBodyPart>(p =>
        {
            p.npc = npc;
            p.killPart = critical;
            p.bodyPartType = plan.Type;
            p.outline = outline;
            p.ShootPos = shootPos.Transform;
            p.bloodEffect = blood;
            p.healthText = label.Text;
            p.selectCanvasObj = label.Select;
            p.noselectCanvasObj = label.NotSelect;
            p.criticalCanvasObj = label.Critical;
        });
    }

    /// <summary>
    /// In the root's space. At z 0.26 the gun is in front of the body, whose front face is at 0.14,
    /// and short of a shield at 0.45.
    /// </summary>
    private static readonly Vector3 RestGunPosition = new(-0.04f, 0.96f, 0.26f);
    private static readonly Vector3 RestGunEuler = new(35f, -62f, 0f);

    private static void Gun(World world, Transform root, Npc npc)
    {
        // The rest pose is where the gun starts: carried low across the body, muzzle down to the left, within
        // reach of both hands and behind a shield's plate; the step poses are empty markers.
        var gun = SceneKit.Node(world, RigPart.Gun, root, RestGunPosition, RestGunEuler);
        // The body spans z -0.27 to 0.15 and the barrel 0.13 to 0.35, so they overlap by 0.02 and
        // look joined. The muzzle effect at 0.3 sits near the barrel's tip.
        SceneKit.Mesh(gun, PrimitiveShape.Box, new Vector3(0.07f, 0.1f, 0.42f), GunMetal, new Vector3(0f, 0f, -0.06f));
        // A thinner barrel out of the body, so it reads as a rifle rather than a bar.
        SceneKit.Mesh(gun, PrimitiveShape.Box, new Vector3(0.035f, 0.035f, 0.22f), GunMetal, new Vector3(0f, 0.02f, 0.24f));
        npc.gunTrans = gun.Transform;
        npc.shootParticle = SceneKit.Effect(world, "Muzzle", gun.Transform, new Vector3(0f, 0.02f, 0.3f), ParticleKind.Muzzle);
        // Both markers hang on the root, not on the gun, so they stay put when the gun is moved to
        // them.
        npc.gunStep2 = SceneKit.Node(world, "GunStep2", root, new Vector3(0.26f, 1.12f, 0.3f), new Vector3(30f, 0f, 0f)).Transform;
        npc.gunShootPos = SceneKit.Node(world, "GunAim", root, new Vector3(0.22f, 1.32f, 0.38f), Vector3.Zero).Transform;
    }

    /// <summary>Health bar and the row of step indicators above the enemy.</summary>
    private static void Hud(World world, Transform root, Npc npc, EnemyKindDef kind, float height)
    {
        // Read once, while building: this display keeps the size and the step numbers that were
        // set when the enemy was made.
        var access = AccessibilitySettings.Of(world);
        // Raised by what the larger size added below its centre, so the health bar keeps clear of the head's label.
        float lift = HudLift * access.InterfaceScale;
        // Scale and lift grow together: at an interface scale of 1.5 a person's display is centred
        // at 2.0 + 0.135, with a canvas scale of 0.01125.
        var canvas = UiKit.WorldCanvas(world, "Hud", root, new Vector3(0f, height + lift, 0f), new Vector2(240, 120), HudScale * access.InterfaceScale,
            faceCamera: true);
        var bar = UiKit.Rect(world, canvas.Transform, "HealthBar", UiKit.Center, new Vector2(0, -12), new Vector2(200, 36));
        // A dog's bar stays as the scene has it; an ordinary enemy's is shown at creation unless its shield is up.
        npc.healthBar = bar.AddComponent<CanvasGroup>(g => g.Alpha = npc.isDog ? 1f : 0f);
        UiKit.Image(bar, "rounded", new Color(0f, 0f, 0f, 0.6f));
        var fill = UiKit.Rect(world, bar.Transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(190, 26));
        npc.healthImage = UiKit.Image(fill, "", new Color(0.85f, 0.15f, 0.12f), fill: FillMethod.Horizontal);
        npc.healthText = UiKit.Label(world, bar.Transform, "Health", UiKit.Center, Vector2.Zero, new Vector2(200, 36), "", 28f);
        // Starts at full health, which comes from the Npc for a dog, where the enemy's own figure
        // may apply, and from the kind for a person.
        npc.healthText.SetText("{0}hp", npc.isDog ? npc.dogHealth : kind.Health);

        var row = UiKit.Rect(world, canvas.Transform, "Steps", UiKit.Center, new Vector2(0, 32), new Vector2(200, 40));
        // Entries 0 to 2 are the attack steps and entry 3 is the wait.
        var indicators = new SceneObject[4];
        for (int i = 0; i < 3; i++)
        {
            // Centres at -66, -22 and 22, with the wait light at 66 continuing the step of 44.
            // Scaled by 1.2 a light is 36 wide, which leaves 8 between neighbours.
            var holder = UiKit.Rect(world, row.Transform, "StepHolder" + (i + 1), UiKit.Center, new Vector2(-66 + i * 44, 0), new Vector2(30, 30));
            holder.Transform.LocalScale = new Vector3(1.2f);
            // The faint disc belongs to the holder and stays visible, so a step that is not lit
            // still shows its place and colour.
            UiKit.Image(holder, "circle", StepLights.Colors[i].WithAlpha(0.3f));
            var on = UiKit.Rect(world, holder.Transform, "Step" + (i + 1), UiKit.Center, Vector2.Zero, new Vector2(30, 30));
            UiKit.Image(on, StepLights.AttackSprite, StepLights.Colors[i]);
            // The edge hangs on the lit disc and goes out with it, whereas the number below hangs
            // on the holder and stays readable when the step is off.
            if (access.StepNumbers) StepLights.Edge(world, on.Transform, new Vector2(30, 30));
            on.SetActive(false);
            if (access.StepNumbers) StepLights.Number(world, holder.Transform, i, new Vector2(30, 30));
            indicators[i] = on;
        }
        // The wait light has no faint disc behind it, so its place is empty until it is switched
        // on.
        var wait = UiKit.Rect(world, row.Transform, "Wait", UiKit.Center, new Vector2(66, 0), new Vector2(30, 30));
        wait.Transform.LocalScale = new Vector3(1.2f);
        // With step numbers on, the wait gets a sprite of its own, so it does not rest on colour
        // alone.
        UiKit.Image(wait, access.StepNumbers ? StepLights.WaitSprite : StepLights.AttackSprite, StepLights.Colors[3]);
        wait.SetActive(false);
        indicators[3] = wait;
        npc.stepActives = indicators;
        // The same object as stepActives[3], so switching one switches the other.
        npc.waitActive = wait;
        // A dog's lights are still built and only hidden as a row, so the references to them
        // remain filled.
        if (npc.isDog) row.SetActive(false);
        SoundCueBuilder.Enemy(world, canvas.Transform, npc);
    }

    /// <summary>Coloured discs under the feet, one per step; a dog has no steps and gets bare markers.</summary>
    private static void StepEffects(World world, Transform root, Npc npc, bool dog)
    {
        // Index order must agree with the numeric values of NpcAttackType, the wait last, because
        // the starting disc is picked by casting the enum.
        var effects = new SceneObject[4];
        string[] names = ["Step1Effect", "Step2Effect", "Step3Effect", "WaitEffect"];
        for (int i = 0; i < 4; i++)
        {
            var obj = SceneKit.Node(world, names[i], root, new Vector3(0f, 0.01f, 0f));
            if (!dog) SceneKit.Mesh(obj, PrimitiveShape.Cylinder, new Vector3(1.1f, 0.02f, 1.1f), StepLights.Colors[i]);
            // Exactly the disc of the starting step is on; for a dog all four stay off.
            obj.SetActive(!dog && i == (int)npc.AttackType);
            effects[i] = obj;
        }
        npc.step1Effect = effects[0];
        npc.step2Effect = effects[1];
        npc.step3Effect = effects[2];
        npc.waitEffect = effects[3];
    }

    /// <summary>A shield stood in front of the enemy; it swings down about its foot when it falls.</summary>
    private static void Shield(World world, Transform root, Npc npc, List<Outline> outlines)
    {
        // Width, height and thickness. With its foot at y 0.2 the plate reaches up to 1.44, which
        // leaves most of the head above it.
        var size = new Vector3(0.8f, 1.24f, 0.08f);
        var obj = SceneKit.Node(world, "Shield", root, new Vector3(0f, 0.2f, 0.45f), Layers.Npc);
        // Raised by half the height, 0.62, because the object's origin is at the plate's foot and
        // a box is placed by its centre.
        SceneKit.Box(obj, size, new Vector3(0f, size.Y * 0.5f, 0f));
        var outline = obj.AddComponent<Outline>(o =>
        {
            o.OutlineColor = Color.Green;
            o.Enabled = false;
        });
        outlines.Add(outline);
        // The pivot is at the foot and the plate is offset upwards inside it, so turning the pivot
        // tips the plate about its lower edge.
        var pivot = SceneKit.Node(world, "Pivot", obj.Transform, Vector3.Zero);
        SceneKit.Solid(world, "Plate", pivot.Transform, PrimitiveShape.Box, new Vector3(0f, size.Y * 0.5f, 0f), size, Steel);
        // Beside the pivot rather than under it, so the target holds still while the pivot moves.
        var fallTarget = SceneKit.Node(world, "FallTarget", obj.Transform, new Vector3(0f, 0f, 0.7f));
        var shootPos = SceneKit.Node(world, "ShootPos", obj.Transform, new Vector3(0f, 0.8f, 0.05f));
        var sparks = SceneKit.Effect(world, "Sparks", obj.Transform, new Vector3(0f, 0.8f, 0.06f), ParticleKind.Sparks);

        // Hung on the shield object and not on the pivot, so the label does not tip over with the
        // plate.
        var canvas = UiKit.WorldCanvas(world, "ShieldLabel", obj.Transform, new Vector3(0f, size.Y + 0.16f, 0.06f), new Vector2(220, 60), ShieldLabelScale,
            faceCamera: true);
        var notSelect = UiKit.Rect(world, canvas.Transform, "NotSelected", UiKit.Center, Vector2.Zero, new Vector2(200, 50));
        UiKit.Image(notSelect, "rounded", new Color(0.05f, 0.06f, 0.08f, 0.78f));
        UiKit.Label(world, notSelect.Transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(200, 50), "SHIELD", 32f);
        var select = UiKit.Rect(world, canvas.Transform, "Selected", UiKit.Center, Vector2.Zero, new Vector2(200, 50));
        UiKit.Image(select, "rounded", new Color(0.95f, 0.45f, 0.1f, 0.95f));
        UiKit.Label(world, select.Transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(200, 50), "SHIELD", 32f);
        // The two label states lie in the same place, and the shield starts with only the
        // unselected one showing.
        select.SetActive(false);

        // Makes the shield markable like a body part, though it is in none of the Npc's six part
        // fields. VolleyForecast recognises it by the SHEILD type. No health text, critical sign
        // or killPart is assigned here, unlike for a body part.
        obj.AddComponent<NpcBodyPart>(p =>
        {
            p.npc = npc;
            p.bodyPartType = BodyPartType.SHEILD;
            p.outline = outline;
            p.ShootPos = shootPos.Transform;
            p.bloodEffect = sparks;
            p.selectCanvasObj = select;
            p.noselectCanvasObj = notSelect;
        });
        // Shares its outline with the NpcBodyPart on the same object. It moves the pivot, not the
        // object itself, so the collider and label do not turn with the plate.
        npc.shield = obj.AddComponent<Shield>(s =>
        {
            s.Health = 1;
            s.shieldTrans = pivot.Transform;
            s.shiledTargetTrans = fallTarget.Transform;
            s.outline = outline;
        });
    }
}
