using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>An enemy's shield: while it is up the enemy neither advances nor attacks.</summary>
public sealed class Shield : Behaviour
{
    public int Health;
    public Transform shieldTrans = null!;
    public Transform shiledTargetTrans = null!;
    public Outline outline = null!;
    public bool IsOpen;

    protected override void OnEnable() { }

    public void Die() { }
}
