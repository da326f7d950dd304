using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>A hit zone of an enemy: its damage range, marking, outline colour and labels.</summary>
public sealed class NpcBodyPart : Behaviour
{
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
    private int _minDamage = -10;
    private int _maxDamage = 10;
    private Color _startColor;
    private bool _isChageScale;

    protected override void Start() { }

    public void StartHealth(float health) { }

    public void Marking(Vector3 pos, int minDamage, int maxDamage, int maxDamageRate) { }

    public void Damage() { }

    public void PartRestart() { }

    public void OutlineColor(Color color) { }

    public void BloodEffectPlay() { }

    protected override void OnTriggerEnter(Collider other) { }
}
