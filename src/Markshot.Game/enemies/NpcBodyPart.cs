using Markshot.Game.UI;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Sound;
using Markshot.Game.Rig;

namespace Markshot.Game.Enemies;

/// <summary>A hit zone of an enemy: its damage range, marking, outline colour and labels.</summary>
public sealed class NpcBodyPart : Behaviour
{
    /// <summary>Not aimed at.</summary>
    public static readonly Color PlainGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Under the player's aim.</summary>
    public static readonly Color HighlightYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Marked for the coming shooting sequence.</summary>
    public static readonly Color MarkedRed = new(1f, 0f, 0f, 1f);

    // Parent chains are scene data; a loop in them must not hang the game.
    private const int MaxChainLength = 32;

    public Npc npc = null!;
    public bool killPart;
    public BodyPartType bodyPartType;
    public NpcBodyPart? parentPart;
    public bool isChild;
    public Outline outline = null!;
    public float Health;
    public bool IsActive { get; set; }
    public Transform ShootPos = null!;
    public ParticleEffect? bloodEffect;
    public TextLabel? healthText;
    public SceneObject? selectCanvasObj;
    public SceneObject? noselectCanvasObj;
    public SceneObject? criticalCanvasObj;
    // The offsets a part starts from, before the gun's figures and any markings are added.
    private const int StartMinOffset = -10;
    private const int StartMaxOffset = 10;

    private int _minDamage = StartMinOffset;
    private int _maxDamage = StartMaxOffset;
    // Marks this part has taken this level: each widens the range by the gun's figures once more.
    private int _marks;
    private Color _startColor;
    private bool _isChageScale;

    /// <summary>Lower offset of the damage range.</summary>
    public int MinDamageOffset => _minDamage;

    /// <summary>Upper offset of the damage range.</summary>
    public int MaxDamageOffset => _maxDamage;

    /// <summary>The part that marking, restoring and outline colours act on.</summary>
    public NpcBodyPart Root
    {
        get
        {
            var part = this;
            for (int i = 0; i < MaxChainLength && part.isChild && part.parentPart is not null; i++) part = part.parentPart;
            return part;
        }
    }

    protected override void Start()
    {
        IsActive = false;
        if (!isChild && outline is not null) _startColor = outline.OutlineColor;
        SceneObject.Layer = Layers.NameToLayer("Npc");
        if (killPart)
        {
            SetActive(selectCanvasObj, false);
            SetActive(noselectCanvasObj, false);
            SetActive(criticalCanvasObj, true);
        }
    }

    public void StartHealth(float health)
    {
        if (healthText is null || healthText.IsDestroyed) return;

        if (killPart)
        {
            // A critical part starts from the enemy's whole health.
            Health = npc.npcData.Health * GameManagerCon.Instance.EnemyToughness;
            healthText.SetText("{0}", Health);
            Health += 10f;
            return;
        }

        var guns = GameManagerCon.Instance.Player.guns;
        // A saved gun index the scene does not have plays the nearest gun, as the player does.
        var gun = guns[Math.Clamp(SaveController.Instance.OpenWeapon, 0, guns.Count - 1)];
        // Set, not added: the set-up runs again after upgrades. The range is the one a fresh load with the gun's
        // current figures gives, widened once more by them for every mark taken so far, so a hit's range does not
        // depend on whether an upgrade came before or after the marks, and an upgrade never narrows it.
        _minDamage = StartMinOffset + (1 + _marks) * gun.MinDamage();
        _maxDamage = StartMaxOffset + (1 + _marks) * gun.MaxDamage();
        healthText.SetText("{0}-{1}", _minDamage + health, _maxDamage + health);
        Health = health;
    }

    /// <summary>The marks taken so far count no more (a practice target standing up again); the next set-up narrows the range back.</summary>
    internal void ForgetMarks() => _marks = 0;

    public void Marking(Vector3 pos, int minDamage, int maxDamage, int maxDamageRate)
    {
        var root = Root;
        if (root.bodyPartType != BodyPartType.SHEILD)
        {
            root._minDamage += minDamage;
            root._maxDamage += maxDamage;
            root._marks++;
            if (!root.killPart)
            {
                SetActive(root.selectCanvasObj, true);
                SetActive(root.noselectCanvasObj, false);
            }
        }
        root.OutlineColor(MarkedRed);
        root.IsActive = true;
        root.ShootPos.Position = pos;
    }

    /// <summary>The hit: a random whole amount from the part's range goes to the enemy.</summary>
    public void Damage()
    {
        World.Services.Sound.Raise(GameSounds.Hit(bodyPartType, killPart));
        string? trigger = HitTrigger(bodyPartType);
        if (trigger is not null) npc._anim.SetTrigger(trigger);

        if (bodyPartType == BodyPartType.SHEILD)
        {
            npc.IsShieldOpen = false;
            GetComponent<Shield>()?.Die();
            ShowHit(-1);
            return;
        }

        float drawn = World.Random.Range(Health + _minDamage, Health + _maxDamage);
        bool wasDead = npc.IsDie;
        int dealt = WholeDamage(drawn);
        npc.Damage(dealt, ShootPos);
        if (!wasDead && npc.IsDie) npc.KilledByCritical = killPart;
        if (!npc.IsDie) BloodEffectPlay();
        if (!wasDead) ShowHit(npc.isDog ? npc.dogFigures.HitDamage : dealt);
    }

    // The flash and the number seen on the hit part, where the scene has them; a negative damage shows no number.
    private void ShowHit(int damage)
    {
        if (HitPopups.Instance is { } popups) popups.Hit(this, damage);
    }

    /// <summary>Truncates toward zero; a range reaching below zero never heals the enemy.</summary>
    public static int WholeDamage(float drawn)
    {
        if (!float.IsFinite(drawn) || drawn <= 0f) return 0;
        return drawn >= int.MaxValue ? int.MaxValue : (int)drawn;
    }

    public static string? HitTrigger(BodyPartType type) => type switch
    {
        BodyPartType.LEGS => RigTrigger.DamageLegs,
        BodyPartType.ARMS => RigTrigger.DamageArm,
        BodyPartType.BODY => RigTrigger.DamageBody,
        BodyPartType.HEAD => RigTrigger.DamageBody,
        BodyPartType.LEG_RIGHT => RigTrigger.DamageRightLegs,
        _ => null,
    };

    // Unmarks the part and, for an ordinary part, its root's outline and labels.
    public void PartRestart()
    {
        var part = this;
        for (int i = 0; ; i++)
        {
            part.IsActive = false;
            if (part.killPart) return; // a critical part keeps its outline and labels
            if (!part.isChild || part.parentPart is null || i >= MaxChainLength) break;
            part = part.parentPart;
        }
        SetActive(part.selectCanvasObj, false);
        SetActive(part.noselectCanvasObj, true);
        part.OutlineColor(part._startColor);
    }

    public void OutlineColor(Color color)
    {
        if (IsActive) return; // a marked part stays red until it is restored
        if (outline is not null && !outline.IsDestroyed) outline.OutlineColor = color;

        if (SameColor(color, PlainGreen))
        {
            SetActive(selectCanvasObj, false);
            SetActive(noselectCanvasObj, true);
        }

        if (!SameColor(color, HighlightYellow)) return;
        if (killPart)
        {
            if (_isChageScale) return;
            var holder = Present(criticalCanvasObj) ? criticalCanvasObj!.Transform.Parent : null;
            if (holder is not null) holder.DOScale(holder.LocalScale * 1.3f, 0.25f);
            _isChageScale = true;
            return;
        }

        SetActive(selectCanvasObj, true);
        if (!Present(noselectCanvasObj)) return;
        noselectCanvasObj!.SetActive(false);
        if (_isChageScale) return;
        var target = noselectCanvasObj.Transform.Parent;
        if (target is not null)
        {
            var reference = Present(selectCanvasObj) ? selectCanvasObj!.Transform.Parent ?? target : target;
            target.DOScale(reference.LocalScale * 1.3f, 0.25f);
        }
        _isChageScale = true;
    }

    public void BloodEffectPlay()
    {
        if (bloodEffect is not null && !bloodEffect.IsDestroyed) bloodEffect.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Bullet")) BloodEffectPlay();
    }

    /// <summary>The three meaningful colours are recognised by value, within a tiny tolerance.</summary>
    public static bool SameColor(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
    }

    private static bool Present(SceneObject? o) => o is not null && !o.IsDestroyed;

    private static void SetActive(SceneObject? o, bool active)
    {
        if (Present(o)) o!.SetActive(active);
    }
}
