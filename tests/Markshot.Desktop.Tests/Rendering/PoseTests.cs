/*
 * Drives Animator parameters through a World and checks where PoseSet draws the parts, mostly
 * through DrawnPoint and WorldMatrix, because the transforms themselves must stay as the game left
 * them. Where time has to pass, the world is stepped first and the poses are updated after it.
 * Some tests build small figures from boxes and spheres with known sizes, so expected positions
 * follow from simple sums. Others load the real game scene to check the rigs, the grips on the
 * guns and the framing of the held gun on screens of several shapes.
 */
using System.Numerics;
using Controller;
using Markshot.Desktop.Rendering.Poses;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Players;
using Markshot.Game.UI;
using Markshot.Game.Rig;

namespace Markshot.Desktop.Tests;

/// <summary>Animator parameters become visible poses at draw time, without touching the game's transforms.</summary>
public class PoseTests
{
    /// <summary>
    /// One step of simulated time. The helpers below turn seconds into a number of these steps, so
    /// results don't depend on the real clock.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A 1.9-unit figure facing +Z, each part one centred mesh (the scene builder's way).</summary>
    private sealed class Figure
    {
        public readonly World World = new();
        public readonly PoseSet Poses = new();
        public readonly Animator Animator;
        public readonly Transform Root, Body, Head, ArmL, ArmR, LegL, LegR;

        /// <summary>
        /// The controller name decides which pose set drives the figure, and the parts are found by
        /// their RigPart names, so both must match what PoseSet looks for.
        /// </summary>
        public Figure(string controller = RigController.Enemy)
        {
            var root = new SceneObject(World, "Enemy");
            Root = root.Transform;
            Animator = root.AddComponent<Animator>(a => a.Controller = controller);
            Body = Part(RigPart.Body, new Vector3(0f, 1.15f, 0f), new Vector3(0.5f, 0.7f, 0.3f), PrimitiveShape.Box);
            Head = Part(RigPart.Head, new Vector3(0f, 1.7f, 0f), new Vector3(0.35f), PrimitiveShape.Sphere);
            // The arm is centred at 1.15 and 0.7 long, so it spans 0.8 to 1.5: a hanging hand is
            // at 0.8 and the shoulder at 1.5, the heights that the aiming test relies on.
            ArmL = Part(RigPart.ArmL, new Vector3(-0.35f, 1.15f, 0f), new Vector3(0.15f, 0.7f, 0.15f), PrimitiveShape.Box);
            ArmR = Part(RigPart.ArmR, new Vector3(0.35f, 1.15f, 0f), new Vector3(0.15f, 0.7f, 0.15f), PrimitiveShape.Box);
            // Centred at 0.4 and 0.8 long, the legs end exactly at height 0, so the figure stands
            // on the ground.
            LegL = Part(RigPart.LegL, new Vector3(-0.12f, 0.4f, 0f), new Vector3(0.18f, 0.8f, 0.18f), PrimitiveShape.Box);
            LegR = Part(RigPart.LegR, new Vector3(0.12f, 0.4f, 0f), new Vector3(0.18f, 0.8f, 0.18f), PrimitiveShape.Box);
            // A wide marker on the ground beside the parts, as the step effects are.
            Part("Step1Effect", new Vector3(0f, 0.01f, 0f), new Vector3(1.1f, 0.02f, 1.1f), PrimitiveShape.Cylinder);
        }

        /// <summary>
        /// The part's size goes into LocalScale over a unit mesh, so a local coordinate of 0.5 or
        /// -0.5 is the end of the part whatever its size.
        /// </summary>
        private Transform Part(string name, Vector3 position, Vector3 scale, PrimitiveShape shape)
        {
            var obj = new SceneObject(World, name, Root);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshRenderer>(m => m.Shape = shape);
            return obj.Transform;
        }

        /// <summary>
        /// Runs at least one step for any positive time. Half a second is about 30 steps; rounding
        /// in the running sum may add one.
        /// </summary>
        public void Run(float seconds)
        {
            for (float t = 0f; t < seconds; t += Frame) Step();
        }

        /// <summary>
        /// The order matters: poses are taken after the world has moved on, so they are built from
        /// this frame's parameters and transforms.
        /// </summary>
        public void Step()
        {
            World.Step(Frame);
            Poses.Update(World);
        }

        /// <summary>Where a point of a part (in its unit mesh space) is drawn.</summary>
        public Vector3 Drawn(Transform part, Vector3 local) => Poses.DrawnPoint(part, local);
        /// <summary>
        /// The hand is the lower end of the arm's unit mesh, 0.35 below the arm's centre at this
        /// figure's scale.
        /// </summary>
        public Vector3 Hand(Transform arm) => Drawn(arm, new Vector3(0f, -0.5f, 0f));

        /// <summary>The lowest drawn corner of every mesh.</summary>
        public float LowestDrawnY()
        {
            // Stays at float.MaxValue if no mesh is visible, which would pass a check that nothing
            // lies too low.
            float low = float.MaxValue;
            var meshes = World.Presentation.MeshRenderers;
            for (int i = 0; i < meshes.Count; i++)
            {
                if (!meshes[i].IsVisible) continue;
                var w = Poses.WorldMatrix(meshes[i]);
                for (int c = 0; c < 8; c++)
                {
                    // The three bits of c pick the sides of the unit cube: c = 5 is binary 101 and
                    // gives (0.5, -0.5, 0.5). Spheres and cylinders are measured by their
                    // enclosing box too, so the result can be lower than their real surface but
                    // not higher.
                    var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                    low = MathF.Min(low, Vector3.Transform(corner, w).Y);
                }
            }
            return low;
        }
    }

    [Fact]
    public void AimingStep_RaisesBothArmsForward_AndLowersThemAgain_WithoutWritingTransforms()
    {
        var f = new Figure();
        f.Run(0.5f);
        // Kept as the baseline that the arm must come back to at the end, after half a second for
        // the idle pose to settle.
        var restHand = f.Hand(f.ArmR);
        Assert.True(restHand.Y < 0.9f, $"an idle arm hangs: {restHand}");

        f.Animator.SetBool(RigBool.Step3, true);
        f.Run(1f);
        var aimed = f.Hand(f.ArmR);
        // An arm 0.7 long held straight out from the shoulder at 1.5 would put the hand at Z 0.7
        // and Y 1.5. The limits leave room for a slightly bent or lowered aim.
        Assert.True(aimed.Z > 0.55f && MathF.Abs(aimed.Y - 1.5f) < 0.2f, $"aimed hand is forward at shoulder height: {aimed}");
        Assert.True(f.Hand(f.ArmL).Z > 0.5f);
        // The drawn hand has moved by now, yet the arm's transform still holds the values given at
        // construction: the pose lives only in PoseSet.
        Assert.Equal(Quaternion.Identity, f.ArmR.LocalRotation);
        Assert.Equal(new Vector3(0.35f, 1.15f, 0f), f.ArmR.LocalPosition);

        // Step 3 goes off before step 2 goes on, so only one of them is set while the pose moves
        // from aimed to raised.
        f.Animator.SetBool(RigBool.Step3, false);
        f.Animator.SetBool(RigBool.Step2, true);
        f.Run(1f);
        var raised = f.Hand(f.ArmR);
        Assert.True(raised.Z > 0.3f && raised.Z < aimed.Z && raised.Y < aimed.Y, $"step 2 holds the gun lower: {raised}");

        // With both steps off the arm must return to its first resting place, within 5 cm.
        f.Animator.SetBool(RigBool.Step2, false);
        f.Run(1.5f);
        Assert.True(Vector3.Distance(restHand, f.Hand(f.ArmR)) < 0.05f);
    }

    /// <summary>
    /// On the built enemies (every kind, as the scene makes them), both hands end on the gun's grips in each
    /// place the game moves the gun to: at rest, raised and aimed. Measured at the hands' own meshes.
    /// </summary>
    [Theory]
    [InlineData("rest")]
    [InlineData("raised")]
    [InlineData("aimed")]
    public void TheHandsHoldTheGunsGripsWhereverTheGameHasMovedIt(string place)
    {
        var world = new World(1);
        // Preferences and log are replaced before the scene loads, so that anything the scene
        // reads at its start comes from the empty in-memory store.
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Log.Sink = null;
        // Registering comes first, because the load below asks for the scene by its build index.
        GameScene.Register(world, GameContent.LoadDefault());
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        // Levels can be left unbuilt until played, so they are built here to bring in the enemies
        // of later ones.
        foreach (var level in GameManagerCon.Instance.levels) level.EnsureBuilt();
        var npcs = new List<Npc>();
        world.FindObjectsOfType(npcs, includeInactive: true);
        // Kinds are told apart by the colour of the first mesh on the body: Add returns false for
        // a colour already seen, so one armed enemy per colour is tested.
        var kinds = new HashSet<Color>();
        var held = new List<Npc>();
        foreach (var npc in npcs)
        {
            // Enemies without a gun, or without the markers for its raised and aimed places, have
            // no grips to check.
            if (npc.gunTrans is null || npc.gunStep2 is null || npc.gunShootPos is null) continue;
            var meshes = new List<MeshRenderer>();
            npc.bodyPart.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
            if (kinds.Add(meshes[0].Color)) held.Add(npc);
        }
        // Guards against a pass with nothing tested, since the loops below would accept an empty
        // list.
        Assert.True(held.Count >= 3, $"only {held.Count} kinds of armed enemy found");
        // Freshly built, every gun is at rest.
        foreach (var npc in held)
        {
            var gun = npc.gunTrans!;
            // The gun takes over the marker's local position and rotation. For "rest" neither
            // condition holds and the gun stays as built.
            if (place == "raised") (gun.LocalPosition, gun.LocalRotation) = (npc.gunStep2!.LocalPosition, npc.gunStep2.LocalRotation);
            if (place == "aimed") (gun.LocalPosition, gun.LocalRotation) = (npc.gunShootPos!.LocalPosition, npc.gunShootPos.LocalRotation);
        }
        // The world is not stepped between moving the guns and posing, so no game code can move
        // them again before the measurement.
        var poses = new PoseSet();
        poses.Update(world);
        foreach (var npc in held)
        {
            foreach (var (arm, grip) in new[] { (npc.rightArmPart.Transform, EnemyPose.RightGrip), (npc.leftArmPart.Transform, EnemyPose.ForeGrip) })
            {
                // The grip is a point in the gun's own space. Taking it through DrawnPoint
                // compares the hand with the gun as drawn, including any pose applied to the gun.
                var onGun = poses.DrawnPoint(npc.gunTrans!, grip);
                var hand = HandOf(poses, arm);
                float miss = Vector3.Distance(hand, onGun);
                Assert.True(miss <= 0.04f, $"{npc.SceneObject.Name} {arm.SceneObject.Name} {place}: hand {hand} is {miss:0.00} m from the grip {onGun}");
            }
        }
    }

    /// <summary>The drawn middle of an arm's hand: its sphere, the lowest mesh of the part.</summary>
    private static Vector3 HandOf(PoseSet poses, Transform arm)
    {
        var meshes = new List<MeshRenderer>();
        arm.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
        MeshRenderer? hand = null;
        // An arm may have several spheres, so the one with the smallest Offset.Y is taken. The
        // comparison is strict, so between equals the first one found stays.
        foreach (var m in meshes)
            if (m.Shape == PrimitiveShape.Sphere && (hand is null || m.Offset.Y < hand.Offset.Y)) hand = m;
        Assert.NotNull(hand);
        // The translation of a mesh's world matrix is where its centre is drawn.
        return poses.WorldMatrix(hand).Translation;
    }

    [Fact]
    public void PosesFollowTheGameTransforms_ThatTheGameKeepsMoving()
    {
        var f = new Figure();
        f.Animator.SetBool(RigBool.Step3, true);
        f.Run(1f);
        // The game turns the enemy to face +X and moves it; the raised arm turns and moves with it.
        f.Root.Rotation = MathUtil.Euler(0f, 90f, 0f);
        f.Root.Position = new Vector3(5f, 0f, 2f);
        // A single step is enough: the arm was already raised, and following the root must not
        // take any blending time.
        f.Step();
        var hand = f.Hand(f.ArmR);
        // The reach of more than 0.55 that was along Z now lies along X, so the hand passes 5 +
        // 0.55. The arm's side offset of 0.35 now lies along Z, within the 0.5 allowed around 2.
        Assert.True(hand.X > 5.55f && MathF.Abs(hand.Z - 2f) < 0.5f, $"{hand}");
    }

    [Theory]
    [InlineData(RigTrigger.DamageBody, RigPart.Head)]
    [InlineData(RigTrigger.DamageArm, RigPart.ArmR)]
    [InlineData(RigTrigger.DamageLegs, RigPart.LegL)]
    [InlineData(RigTrigger.DamageRightLegs, RigPart.LegR)]
    public void HitTriggers_JoltTheirPart_ThenRecover(string trigger, string partName)
    {
        var f = new Figure();
        f.Run(0.3f);
        var part = f.Root.Find(partName)!;
        // Measured at the end furthest from where the part joins the body, the top of the head or
        // the lower end of a limb, because a turn moves that point the most.
        var tip = partName == RigPart.Head ? new Vector3(0f, 0.5f, 0f) : new Vector3(0f, -0.5f, 0f);
        var rest = f.Drawn(part, tip);

        f.Animator.SetTrigger(trigger);
        // One frame after the trigger the jolt must already show, so a hit reads at once instead
        // of building up slowly.
        f.Step();
        Assert.True(Vector3.Distance(rest, f.Drawn(part, tip)) > 0.08f, $"{trigger} moves the {partName}");
        // The recoil has to be finished after 0.8 s, back to within 3 cm of the resting point.
        f.Run(0.8f);
        Assert.True(Vector3.Distance(rest, f.Drawn(part, tip)) < 0.03f, $"{trigger} is over");
    }

    [Fact]
    public void LethalHit_FreezesInTheHitPose_UntilDieFallsBackwardsOntoTheGround()
    {
        var f = new Figure();
        f.Run(0.3f);
        var restHead = f.Drawn(f.Head, Vector3.Zero);

        // A lethal hit: the hit trigger, then speed 0 (the game's order).
        f.Animator.SetTrigger(RigTrigger.DamageBody);
        f.Animator.Speed = 0f;
        // A whole second is longer than the 0.8 s in which an ordinary hit recovers, so a recoil
        // still visible afterwards shows that speed 0 holds the pose.
        f.Run(1f);
        var frozen = f.Drawn(f.Head, Vector3.Zero);
        // The figure faces +Z, so a smaller Z means the head was thrown back.
        Assert.True(frozen.Z < restHead.Z - 0.05f, $"held in the recoil: {frozen}");

        // Speed returns to 1 before the Die trigger, so that the fall can play instead of being
        // held like the recoil.
        f.Animator.Speed = 1f;
        f.Animator.SetTrigger(RigTrigger.Die);
        f.Root.Find("Step1Effect")!.SceneObject.SetActive(false); // the game hides the step effects of the dead
        f.Run(2f);
        var head = f.Drawn(f.Head, Vector3.Zero);
        // Standing, the head's centre is 1.7 above the feet. Laid back, that height turns into
        // distance behind them, so the head must be low and well past -1.2.
        Assert.True(head.Y < 0.4f && head.Z < -1.2f, $"lying on its back, head behind the feet: {head}");
        Assert.True(f.LowestDrawnY() > -0.05f, $"nothing sinks into the ground: {f.LowestDrawnY()}");
        // The body is 0.3 deep, so lying flat on the ground its centre is at about 0.15. The limit
        // of 0.35 catches a corpse that floats.
        Assert.True(f.Drawn(f.Body, Vector3.Zero).Y < 0.35f, "and it lies on the ground, not above it");
    }

    [Fact]
    public void Dog_RunsWhileMoving_LungesAtAttack_AndRollsOverAtDeath()
    {
        var world = new World();
        var poses = new PoseSet();
        var root = new SceneObject(world, "Dog");
        var anim = root.AddComponent<Animator>(a => a.Controller = RigController.Dog);
        Transform Part(string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(world, name, root.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>();
            return o.Transform;
        }
        Part(RigPart.Body, new Vector3(0f, 0.55f, 0f), new Vector3(0.3f, 0.3f, 0.8f));
        var head = Part(RigPart.Head, new Vector3(0f, 0.75f, 0.5f), new Vector3(0.22f));
        // The leg spans heights 0 to 0.4, so its local point (0, -0.5, 0) is the foot that is
        // followed below.
        var leg = Part(RigPart.LegFR, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.08f, 0.4f, 0.08f));
        Part(RigPart.LegBL, new Vector3(-0.1f, 0.2f, -0.3f), new Vector3(0.08f, 0.4f, 0.08f));
        void Run(float s) { for (float t = 0; t < s; t += Frame) { world.Step(Frame); poses.Update(world); } }
        Vector3 Foot() => poses.DrawnPoint(leg, new Vector3(0f, -0.5f, 0f));

        Run(0.5f);
        float still = Foot().Z;
        anim.SetBool(RigBool.Move, true);
        float min = float.MaxValue, max = float.MinValue;
        // Run(Frame) makes exactly one step, so the foot is sampled on each of 60 frames, one
        // second of running.
        for (int i = 0; i < 60; i++)
        {
            Run(Frame);
            min = MathF.Min(min, Foot().Z);
            max = MathF.Max(max, Foot().Z);
        }
        // The foot must swing at least 0.2 in all and pass its standing place on both sides; a leg
        // that was merely held forward would fail.
        Assert.True(max - min > 0.2f && min < still && max > still, $"the foot swings back and forth: {min}..{max}");

        anim.SetBool(RigBool.Move, false);
        // The dog stops and settles first, so that the head's baseline doesn't contain any of the
        // running motion.
        Run(1f);
        float headRest = poses.DrawnPoint(head, Vector3.Zero).Z;
        anim.SetTrigger(RigTrigger.Attack);
        // Sampled halfway through the lunge, while the head is still carried forward.
        Run(DogPose.LungeSeconds / 2f);
        Assert.True(poses.DrawnPoint(head, Vector3.Zero).Z > headRest + 0.2f, "the lunge carries the head forward");

        anim.SetTrigger(RigTrigger.Die);
        Run(1.5f);
        var body = root.Transform.Find(RigPart.Body)!;
        var side = poses.DrawnPoint(body, new Vector3(0.5f, 0f, 0f)); // the right flank
        // At rest the flank and the centre are equally high. The body is 0.3 wide, so a full roll
        // lifts the flank 0.15 above the centre, and 0.1 is enough to tell the side it lies on.
        Assert.True(side.Y > poses.DrawnPoint(body, Vector3.Zero).Y + 0.1f, "lying on its left side, right flank up");
    }

    [Theory]
    [InlineData(RigTrigger.Fire, 0.02f, true)]
    [InlineData(RigTrigger.Reload, 0.45f, true)]
    [InlineData(RigTrigger.Show, 0.6f, true)]
    [InlineData(RigTrigger.Death, 2f, false)]
    public void GunTriggers_MoveTheGun_AndAllButDeathComeBack(string trigger, float peakAt, bool comesBack)
    {
        // The peakAt value is the time after the trigger at which the movement is looked for.
        // Fire's 0.02 s comes to two frames, as its kick is checked almost at once, while the
        // slower moves are checked later.
        var world = new World();
        var poses = new PoseSet();
        var gunObj = new SceneObject(world, "Gun");
        gunObj.Transform.Position = new Vector3(0.3f, 1.4f, 0.5f);
        var anim = gunObj.AddComponent<Animator>(a => a.Controller = RigController.Gun);
        var barrel = new SceneObject(world, "Barrel", gunObj.Transform);
        barrel.Transform.LocalScale = new Vector3(0.06f, 0.1f, 0.5f);
        barrel.AddComponent<MeshRenderer>();
        void Run(float s) { for (float t = 0; t < s; t += Frame) { world.Step(Frame); poses.Update(world); } }
        // The barrel is 0.5 long, so this point is its front end, 0.25 ahead of its centre.
        Vector3 Muzzle() => poses.DrawnPoint(barrel.Transform, new Vector3(0f, 0f, 0.5f));

        Run(0.5f);
        var rest = Muzzle();
        anim.SetTrigger(trigger);
        Run(peakAt);
        Assert.True(Vector3.Distance(rest, Muzzle()) > 0.03f, $"{trigger} moves the muzzle: {rest} -> {Muzzle()}");
        // Two more seconds give the movement time to end. A dropped gun must still be over 0.3
        // from its resting place by then.
        Run(2f);
        float back = Vector3.Distance(rest, Muzzle());
        if (comesBack) Assert.True(back < 0.02f, $"{trigger} is over: {back}");
        else Assert.True(back > 0.3f, "a dropped gun stays down");
        // Even the dropped gun's transform stays where the game put it; only the drawing moved.
        Assert.Equal(new Vector3(0.3f, 1.4f, 0.5f), gunObj.Transform.Position);
    }

    [Fact]
    public void ViewBool_TurnsTheGunSideways_WhileOn()
    {
        var world = new World();
        var poses = new PoseSet();
        var gunObj = new SceneObject(world, "Gun");
        var anim = gunObj.AddComponent<Animator>(a => a.Controller = RigController.Gun);
        // The size is in the renderer's Scale and not in the transform, so points given to
        // DrawnPoint are in full units: 0.3 along Z is the front end of the 0.6 long gun.
        gunObj.AddComponent<MeshRenderer>(m => m.Scale = new Vector3(0.1f, 0.1f, 0.6f));
        void Run(float s) { for (float t = 0; t < s; t += Frame) { world.Step(Frame); poses.Update(world); } }
        Run(0.2f);
        anim.SetBool(RigBool.View, true);
        Run(1.5f);
        var muzzle = poses.DrawnPoint(gunObj.Transform, new Vector3(0f, 0f, 0.3f));
        // Pointing ahead, the front end has X near 0. Turned fully sideways it would be about 0.3
        // from the axis, of which 0.2 is asked.
        Assert.True(MathF.Abs(muzzle.X) > 0.2f, $"the barrel points across the view: {muzzle}");
        anim.SetBool(RigBool.View, false);
        Run(2f);
        muzzle = poses.DrawnPoint(gunObj.Transform, new Vector3(0f, 0f, 0.3f));
        Assert.True(MathF.Abs(muzzle.X) < 0.03f && muzzle.Z > 0.28f, $"back in the hand: {muzzle}");
    }

    /// <summary>
    /// The builders and the pose sets meet only through the rig names: on the real scene every
    /// animated model must pick a pose set and find every part that set moves.
    /// </summary>
    [Fact]
    public void TheBuiltScene_GivesEveryPoseSetAllItsParts()
    {
        var world = new World(1);
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Log.Sink = null;
        GameScene.Register(world, GameContent.LoadDefault());
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        // Every level, also those the scene leaves unbuilt until played: the dogs live in later ones.
        foreach (var level in GameManagerCon.Instance.levels) level.EnsureBuilt();
        var poses = new PoseSet();
        poses.Update(world);

        var animators = world.Presentation.AllAnimators;
        var families = new HashSet<PoseFamily>();
        for (int i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            // A null rig means that the animator's controller name matches no pose family, so the
            // model would be drawn without poses.
            var rig = poses.RigOf(animator);
            Assert.True(rig is not null, $"{animator.SceneObject.Name}: controller \"{animator.Controller}\" has no pose set");
            families.Add(rig.Family);
            for (int s = 0; s < PoseNames.SlotCount; s++)
            {
                // NameOf gives null for a slot that this family doesn't use; only named slots must
                // have found a part.
                string? part = PoseNames.NameOf(rig.Family, (PoseSlot)s);
                if (part is not null) Assert.True(rig.Parts[s] is not null, $"{animator.SceneObject.Name} has no part \"{part}\"");
            }
        }
        // Besides naming the expected families, this fails if one of them is absent from the
        // scene, which the loop alone would not notice. The set is sorted because a HashSet
        // promises no order.
        Assert.Equal([PoseFamily.Enemy, PoseFamily.Dog, PoseFamily.Gun], families.Order());
    }

    [Fact]
    public void RigsAreDroppedWithTheirModel_AndOtherControllersAreLeftAlone()
    {
        var f = new Figure();
        var prop = new SceneObject(f.World, "Door");
        prop.AddComponent<Animator>(a => a.Controller = "Door");
        f.Run(0.1f);
        // Two animators are in the world but only the figure's counts: the "Door" controller
        // belongs to no pose family.
        Assert.Equal(1, f.Poses.RigCount);
        Assert.NotNull(f.Poses.RigOf(f.Animator));

        f.Root.SceneObject.Destroy();
        // The rig goes away in the updates that follow the model's destruction, so some steps must
        // run before the count is read.
        f.Run(0.1f);
        Assert.Equal(0, f.Poses.RigCount);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var f = new Figure();
        f.Animator.SetBool(RigBool.Step2, true);
        // The rig is built and the pose has settled before measuring, so one-time allocations
        // don't count.
        f.Run(0.5f);
        var meshes = f.World.Presentation.MeshRenderers;
        float sink = 0f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Only the poses are updated here and the world is not stepped, so an allocation found
            // can't come from the simulation.
            f.Poses.Update(f.World);
            // Adding up one matrix element and checking the sum at the end keeps the results of
            // WorldMatrix in use.
            for (int m = 0; m < meshes.Count; m++) sink += f.Poses.WorldMatrix(meshes[m]).M41;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(float.IsFinite(sink));
    }

    /// <summary>
    /// The held gun in the aiming view, at its hold point under a camera looking along +Z: where its
    /// centre and its muzzle effect are drawn, as fractions of a screen of <paramref name="size"/>.
    /// </summary>
    // The player's aiming view and the point its gun is held at.
    private const float AimFieldOfView = 40f;
    /// <summary>
    /// Right of, below and ahead of a camera that stands at the origin, in that order.
    /// </summary>
    private static readonly Vector3 HoldPosition = new(0.13f, -0.16f, 0.75f);

    private static (Vector2 Gun, Vector2 Muzzle, Vector2 Unframed) HeldGunOnScreen(Vector2 size)
    {
        var world = new World();
        // The aspect is set before the first update, because it decides whether the gun is drawn
        // moved from its hold point.
        var poses = new PoseSet { ScreenAspect = size.X / size.Y };
        var cameraObj = new SceneObject(world, "Camera");
        var camera = cameraObj.AddComponent<Camera>(c => c.FieldOfView = AimFieldOfView);
        var hold = new SceneObject(world, "GunHold");
        hold.Transform.LocalPosition = HoldPosition;
        var gun = new SceneObject(world, "Gun", hold.Transform);
        gun.AddComponent<Animator>(a => a.Controller = RigController.Gun);
        var body = new SceneObject(world, "Frame", gun.Transform);
        body.Transform.LocalScale = new Vector3(0.05f, 0.1f, 0.3f);
        body.AddComponent<MeshRenderer>();
        var muzzle = new SceneObject(world, "Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.16f);
        for (int i = 0; i < 30; i++)
        {
            world.Step(Frame);
            poses.Update(world);
        }
        Vector2 OnScreen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p, size);
            // Divides pixels by the window size, giving fractions from 0 to 1. Y grows downwards,
            // so a gun below the middle has Y above 0.5.
            return new Vector2(s.X / size.X, s.Y / size.Y);
        }
        // Only a window no wider than PortraitAspect allows may come without a correction.
        Assert.True(poses.TryCorrection(muzzle.Transform, out var k) || poses.ScreenAspect <= GunPose.PortraitAspect);
        // The muzzle object has no mesh, so the gun's correction is applied to its position by
        // hand, the way an effect placed there has to be moved.
        var muzzlePoint = Vector3.Transform(muzzle.Transform.Position, k);
        return (OnScreen(poses.DrawnPoint(body.Transform, Vector3.Zero)), OnScreen(muzzlePoint), OnScreen(body.Transform.Position));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(900, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void TheHeldGunKeepsToTheLowerRightOfEveryWindowClearOfTheAim(int width, int height)
    {
        // At depth 0.75 a 40 degree view is 0.273 high from middle to edge. On 540x960 half the
        // width is 0.154, so the unmoved gun stands at about X = 0.5 + 0.13 / 0.307 = 0.92. On
        // 1920x1080 the same point would be at only 0.63, short of the 0.74 asked below, so wide
        // windows need the framing.
        var (gun, muzzle, unframed) = HeldGunOnScreen(new Vector2(width, height));

        // The aim sits in the middle; the gun's centre stays in the right quarter or so and below the middle.
        Assert.InRange(gun.X, 0.74f, 0.95f);
        Assert.InRange(gun.Y, 0.6f, 1f);
        // Its muzzle flash is drawn on the gun as drawn, not where the gun would stand unframed.
        Assert.True(Vector2.Distance(gun, muzzle) < 0.12f, $"the muzzle effect at {muzzle} is off the gun at {gun}");
        if (width < height) Assert.True(Vector2.Distance(gun, unframed) < 0.02f, "a portrait window draws the gun where it stands");
    }
}

/// <summary>The real held gun, as the scene builds it, drawn in the player's views on windows of every shape.</summary>
public class HeldGunFramingTests
{
    // Where the aim and what it is rested on are found: the middle of the view, down to a little under the horizon.
    private const float AimLeft = 0.22f, AimRight = 0.78f, AimTop = 0.12f, AimBottom = 0.7f;

    [Theory]
    [InlineData(900, 600)]
    [InlineData(1200, 960)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void InAWideWindowTheHeldGunStaysOutOfTheAimAreaInTheWalkingAndAimingViews(int width, int height)
    {
        var world = new World(1);
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Log.Sink = null;
        GameScene.Register(world, GameContent.LoadDefault());
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        world.Step(1f / 60f);
        var animators = world.Presentation.AllAnimators;
        // Guns that are switched off are passed over. If several are active, the last one in the
        // list is used.
        Animator? held = null;
        for (int i = 0; i < animators.Count; i++)
            if (animators[i].Controller == RigController.Gun && animators[i].SceneObject.ActiveInHierarchy) held = animators[i];
        Assert.NotNull(held);
        var player = world.FindFirstObjectOfType<Player>()!.Transform;
        // Brings world points into the player's space, so the projection below takes the player's
        // origin as the eye, looking along +Z.
        Matrix4x4.Invert(player.LocalToWorldMatrix, out var toView);
        var meshes = new List<MeshRenderer>();
        held.SceneObject.GetComponentsInChildren(meshes);

        // Faults are collected instead of asserted one by one, so a failure reports both views
        // together.
        var faults = new List<string>();
        foreach (string view in new[] { "WalkCamera", "AimCamera" })
        {
            float fov = player.Find("CameraRig")!.Find(view)!.SceneObject.GetComponent<VirtualCamera>()!.FieldOfView;
            // A fresh PoseSet for each view keeps anything from the other view out. Both the
            // aspect and the field of view are given, as the framing has to fit the picture they
            // describe.
            var poses = new PoseSet { ScreenAspect = width / (float)height, ViewFieldOfView = fov };
            poses.Update(world);
            float tan = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
            float aspect = width / (float)height;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var m in meshes)
            {
                if (!m.IsVisible) continue;
                // Points are row vectors here, so the matrices apply from left to right: mesh to
                // world, then world to view.
                var w = poses.WorldMatrix(m) * toView;
                for (int c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                    var p = Vector3.Transform(corner, w);
                    // Perspective projection to fractions of the screen, with Y downwards. With
                    // tan 0.5 and aspect 1.5, the point (0.1, -0.1, 0.5) lands at X = 0.5 + 0.2 /
                    // 1.5 = 0.63 and Y = 0.5 + 0.2 / 1 = 0.7. It holds for points in front of the
                    // eye, where Z is positive.
                    var s = new Vector2(0.5f + p.X / p.Z / (2f * tan * aspect), 0.5f - p.Y / p.Z / (2f * tan));
                    min = Vector2.Min(min, s);
                    max = Vector2.Max(max, s);
                }
            }
            // Two rectangles overlap only if their ranges cross on both axes. The gun's rectangle
            // encloses all its corners, so this can report an overlap at an empty corner of it;
            // the check is on the strict side.
            bool overlaps = min.X < AimRight && max.X > AimLeft && min.Y < AimBottom && max.Y > AimTop;
            if (overlaps) faults.Add($"{view}: the gun is drawn over {min} to {max}");
            // Stops the gun from passing simply by being pushed off the right or lower edge.
            if (min.X > 0.9f || min.Y > 0.85f) faults.Add($"{view}: the gun is hardly on the screen ({min} to {max})");
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// In the upgrade view (its camera as framed for a portrait phone) the gun is shown alone: turned
    /// side-on inside the picture, the arms that hold it sunk out of it; back in the hand, they hold it again.
    /// </summary>
    [Fact]
    public void TheUpgradeViewShowsTheGunWithoutTheArms()
    {
        var world = new World(1);
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Log.Sink = null;
        GameScene.Register(world, GameContent.LoadDefault());
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        // From the third stage on the gun settings open by themselves at the start.
        SaveController.Instance.Level = 2;
        // The save values are set after the first load, which makes the SaveController available,
        // and the second load then starts the scene with them.
        SaveController.Instance.Tutorial = 6;
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        world.Step(1f / 60f);
        // Player, gun and camera are looked up after the second load, so they belong to the scene
        // that is now running.
        var player = world.FindFirstObjectOfType<Player>()!.Transform;
        var gunRoot = player.Find("GunHold")!.GetChild(0);
        var animator = gunRoot.SceneObject.GetComponent<Animator>()!;
        var cameraObj = player.Find("UpgradeCamera0")!.SceneObject;
        var framing = cameraObj.GetComponent<UpgradeViewFraming>()!;
        // Asks for the framing of a 540 by 960 window, the same size that the projection below
        // uses.
        var (position, euler) = framing.For(540f / 960f);
        // Under the player, as the upgrade camera is, so it goes where the player walks.
        var view = new SceneObject(world, "View", player);
        view.Transform.LocalPosition = position;
        view.Transform.LocalRotation = MathUtil.Euler(euler);
        var camera = view.AddComponent<Camera>(c => c.FieldOfView = framing.FieldOfView);
        var size = new Vector2(540, 960);
        var poses = new PoseSet();

        void Run(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f)
            {
                world.Step(1f / 60f);
                poses.Update(world);
            }
        }
        bool InPicture(Transform part)
        {
            // A point behind the camera can still project inside the picture, so a positive depth
            // is required too. Only the centre of a part is tested, not its edges.
            var s = camera.WorldToScreenPoint(poses.DrawnPoint(part, Vector3.Zero), size);
            return s.Z > 0f && s.X >= 0f && s.X <= size.X && s.Y >= 0f && s.Y <= size.Y;
        }

        // Leaves time for the settings to open by themselves and for the gun to turn and the arms
        // to sink.
        Run(2.2f);
        // Checked first, because the arm and gun checks mean nothing if the view never opened.
        Assert.True(animator.GetBool(RigBool.View), "the gun settings did not open");
        Assert.True(InPicture(gunRoot.Find("Frame")!), "the gun is out of the upgrade view");
        Assert.False(InPicture(gunRoot.Find(RigPart.ArmL)!) || InPicture(gunRoot.Find(RigPart.ArmR)!), "an arm stays in the upgrade view");

        // Taken from the transform and not from the poses, so it is the arm's place on the gun
        // even while the arm is drawn sunk out of the picture.
        var restArm = gunRoot.Find(RigPart.ArmR)!.TransformPoint(Vector3.Zero);
        // The settings are open at this point, so the button closes them and the gun goes back
        // into the hand.
        UIController.Instance.GunSettingsButton();
        Run(1.5f);
        Assert.True(Vector3.Distance(restArm, poses.DrawnPoint(gunRoot.Find(RigPart.ArmR)!, Vector3.Zero)) < 0.1f, "the arm is not back on the gun");
    }
}
