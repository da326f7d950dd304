using System.Numerics;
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

    private readonly Action _onFallStart;
    private readonly Action _onFallEnd;

    public Shield()
    {
        _onFallStart = FallStarted;
        _onFallEnd = FallEnded;
    }

    protected override void OnEnable() => IsOpen = true;

    /// <summary>The shield falls: the enemy's health bar fades in, then the shield swings down and goes.</summary>
    public void Die()
    {
        GetComponentInParent<Npc>()?.ShieldClose();
        shieldTrans.DOLocalRotate(new Vector3(90f, 0f, 0f), 1.25f)
            .SetEase(Ease.OutBounce)
            .OnStart(_onFallStart)
            .OnComplete(_onFallEnd);
    }

    private void FallStarted() => IsOpen = false;

    private void FallEnded()
    {
        if (outline is not null && !outline.IsDestroyed) outline.Enabled = false;
        SceneObject.SetActive(false);
    }
}
