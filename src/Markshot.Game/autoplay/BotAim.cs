using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Autoplay;

/// <summary>
/// Where the bot wants the aim and how it moves the stick there, the way a person does: it picks a
/// living enemy's part (a raised shield first, heads before bodies before limbs, spreading marks
/// over the enemies, the most dangerous first), steers in proportion to the angle between the
/// camera's forward and the direction to a point on that part, with a hand's tremor and a point
/// that wanders inside the part, and eases off once the aim is on it so the rest timer can run. A
/// part behind a wall is out of sight and not picked while anything else is in sight: a person aims
/// at what they can see, and only aims at a wall when nothing else is left.
/// How fast it turns, how much the hand shakes and how often it settles for a poorer part are the
/// style's <see cref="BotTraits"/>. All randomness comes from the world's seeded generator.
/// </summary>
internal sealed class BotAim
{
    /// <summary>A part not marked in this time is given up for the volley (hidden behind another, say).</summary>
    private const float GiveUpSeconds = 7f;

    private readonly BotTraits _traits;
    private readonly List<NpcBodyPart> _givenUp = new(16);
    // Every part worth marking this choice, for a style that sometimes settles for any of them.
    private readonly List<NpcBodyPart> _candidates = new(32);
    private readonly NpcBodyPart?[] _parts = new NpcBodyPart?[6];
    private NpcBodyPart? _target;
    private List<NpcBodyPart>? _marks;
    private int _shotsLeft;
    private List<Npc>? _npcs;
    private float _targetSeconds;
    private Vector2 _wander;
    private float _wanderSeconds;
    private Vector2 _tremor;
    private float _tremorSeconds;

    public BotAim(BotTraits traits) => _traits = traits;

    public NpcBodyPart? Target => _target;

    /// <summary>A new discovery: earlier give-ups may be reachable from here.</summary>
    public void NewVolley()
    {
        _givenUp.Clear();
        _target = null;
    }

    /// <summary>Makes the parts given up on this volley worth trying again; false when there were none.</summary>
    public bool ForgetGiveUps()
    {
        if (_givenUp.Count == 0) return false;
        _givenUp.Clear();
        return true;
    }

    /// <summary>Keeps the current target while it is still worth marking, else picks the best one; null when none is left.</summary>
    public NpcBodyPart? Choose(GameManagerCon game, Transform cam, GameRandom random, PhysicsWorld physics)
    {
        if (_target is not null && IsCandidate(_target) && _targetSeconds < GiveUpSeconds) return _target;
        if (_target is not null && _targetSeconds >= GiveUpSeconds) _givenUp.Add(_target);

        _target = null;
        _candidates.Clear();
        Pick(game, cam, physics, inSightOnly: true);
        if (_target is null) Pick(game, cam, physics, inSightOnly: false);
        if (_target is not null && _traits.WrongPartChance > 0f && _candidates.Count > 1 && random.Value < _traits.WrongPartChance)
            _target = _candidates[random.Range(0, _candidates.Count)];
        _candidates.Clear();
        if (_target is not null)
        {
            _targetSeconds = 0f;
            NewWander(random);
        }
        return _target;
    }

    // The best part of every living enemy into _target, every one worth marking into _candidates.
    private void Pick(GameManagerCon game, Transform cam, PhysicsWorld physics, bool inSightOnly)
    {
        float best = float.MaxValue;
        var sight = inSightOnly ? physics : null;
        _marks = game.Bodyparts;
        _shotsLeft = game.TotalBullet;
        _npcs = game.CurrentLevel.Npcs;
        var npcs = game.CurrentLevel.Npcs;
        for (int n = 0; n < npcs.Count; n++)
        {
            var npc = npcs[n];
            if (!IsAlive(npc)) continue;
            int marks = MarksOn(npc);
            if (npc.IsShieldOpen && npc.shield is { } shield && !shield.IsDestroyed)
            {
                // The shield stands in front of everything else: it is the only thing to aim at.
                var plate = shield.GetComponent<NpcBodyPart>();
                if (plate is not null && IsCandidate(plate)) Consider(plate, 0f, marks, npc, cam, sight, ref best);
                continue;
            }
            FillParts(npc);
            for (int p = 0; p < _parts.Length; p++)
            {
                var part = _parts[p];
                if (part is null || !IsCandidate(part)) continue;
                Consider(part, Preference(part), marks, npc, cam, sight, ref best);
            }
        }
    }

    /// <summary>
    /// The stick deflection for this frame (x right, y up, each −1..1) that turns the view towards the
    /// target. <paramref name="onTarget"/> is true when the aim ray already rests on the part.
    /// </summary>
    public Vector2 Steer(Transform cam, NpcBodyPart target, bool onTarget, float dt, GameRandom random)
    {
        _targetSeconds += dt;
        if ((_wanderSeconds -= dt) <= 0f) NewWander(random);
        if ((_tremorSeconds -= dt) <= 0f)
        {
            float t = _traits.Tremor;
            _tremor = new Vector2(random.Range(-t, t), random.Range(-t, t));
            _tremorSeconds = random.Range(0.12f, 0.3f);
        }

        Vector3 point = AimPoint(target, _wander);
        Vector3 origin = cam.Position;
        Vector3 forward = cam.Forward;
        Vector3 to = point - origin;
        if (to.LengthSquared() < 1e-6f) return Vector2.Zero;
        to = Vector3.Normalize(to);

        float yawError = MathUtil.DeltaAngle(Yaw(forward), Yaw(to));
        float pitchError = Pitch(to) - Pitch(forward);
        // The stick a full error calls for; resting on the part leaves enough to follow it, too little to slip off.
        var stick = new Vector2(yawError, pitchError) / _traits.FullStickDegrees + _tremor;
        float limit = onTarget ? _traits.RestingStick : 1f;
        float length = stick.Length();
        if (length > limit) stick *= limit / length;
        return stick;
    }

    /// <summary>A point of the part's hit box: its centre moved by <paramref name="wander"/> (fractions of its half size).</summary>
    public static Vector3 AimPoint(NpcBodyPart part, Vector2 wander)
    {
        var collider = part.GetComponent<Collider>();
        if (collider is null) return part.Transform.Position;
        Vector3 local = collider.Center;
        if (collider is BoxCollider box) local += new Vector3(box.Size.X * 0.5f * wander.X, box.Size.Y * 0.5f * wander.Y, 0f);
        else if (collider is SphereCollider sphere) local += new Vector3(sphere.Radius * wander.X, sphere.Radius * wander.Y, 0f);
        return part.Transform.TransformPoint(local);
    }

    /// <summary>True when the part's hit box is the collider <paramref name="hit"/> belongs to.</summary>
    public static bool IsOn(NpcBodyPart part, in RaycastHit hit) => hit.Collider is not null && hit.SceneObject == part.SceneObject;

    public static bool IsAlive(Npc npc) => !npc.IsDestroyed && !npc.IsDie && npc.SceneObject.ActiveInHierarchy;

    /// <summary>Weighs one part; with <paramref name="sight"/> a part behind a wall is left out.</summary>
    private void Consider(NpcBodyPart part, float preference, int marks, Npc npc, Transform cam, PhysicsWorld? sight, ref float best)
    {
        if (ListIdentity.Holds(_givenUp, part)) return;
        var to = AimPoint(part, Vector2.Zero) - cam.Position;
        if (to.LengthSquared() < 1e-6f) return;
        float distance = to.Length();
        var direction = to / distance;
        if (sight is not null && sight.Raycast(cam.Position, direction, out _, distance, Layers.Mask(Layers.Wall))) return;
        float angle = Angle(cam.Forward, direction);
        // Spread the marks over the enemies; an enemy about to fire comes first; nearer the aim is easier.
        float score;
        if (_traits.PlansVolley && _marks is not null)
        {
            // A dog's hits are counted by the forecast, so its marks are not spread away from it.
            float spread = npc.isDog ? 0f : 2.5f * marks;
            float urgency = part.bodyPartType == BodyPartType.SHEILD ? VolleyForecast.PlateUrgency(npc, _shotsLeft, _npcs!, _marks) : VolleyForecast.Urgency(npc, _marks);
            score = preference + spread + urgency + angle / 40f;
        }
        else
        {
            float danger = npc.AttackType == NpcAttackType.STEP_3 ? -1.5f : npc.AttackType == NpcAttackType.STEP_2 ? -0.5f : 0f;
            score = preference + 2.5f * marks + danger + angle / 40f;
        }
        _candidates.Add(part);
        if (score >= best) return;
        best = score;
        _target = part;
    }

    private static float Preference(NpcBodyPart part)
    {
        if (part.killPart) return -1f;
        return part.bodyPartType switch
        {
            BodyPartType.HEAD => 0f,
            BodyPartType.BODY => 0.6f,
            BodyPartType.ARMS => 1.2f,
            _ => 1.5f,
        };
    }

    private static bool IsCandidate(NpcBodyPart part)
    {
        if (part.IsDestroyed || !part.SceneObject.ActiveInHierarchy) return false;
        if (!IsAlive(part.npc)) return false;
        var root = part.Root;
        if (root.IsActive) return false;
        var collider = part.GetComponent<Collider>();
        return collider is not null && collider.IsLive;
    }

    private int MarksOn(Npc npc)
    {
        FillParts(npc);
        int n = 0;
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i] is { } p && p.IsActive) n++;
        if (npc.shield is { } shield && !shield.IsDestroyed && shield.GetComponent<NpcBodyPart>() is { IsActive: true }) n++;
        return n;
    }

    private void FillParts(Npc npc)
    {
        _parts[0] = npc.headPart;
        _parts[1] = npc.bodyPart;
        _parts[2] = npc.rightArmPart;
        _parts[3] = npc.leftArmPart;
        _parts[4] = npc.rightLegPart;
        _parts[5] = npc.leftLegPart;
    }

    private void NewWander(GameRandom random)
    {
        _wander = new Vector2(random.Range(-0.35f, 0.35f), random.Range(-0.35f, 0.35f));
        _wanderSeconds = random.Range(0.4f, 0.9f);
    }

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    private static float Pitch(Vector3 v) => MathF.Asin(MathUtil.Clamp(v.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(MathUtil.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg;
}
