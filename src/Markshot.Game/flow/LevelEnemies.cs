using Controller;
using Markshot.Game.Enemies;

namespace Markshot.Game.Flow;

/// <summary>
/// The enemies of the level being played, addressed together: their statistics and health, their turn to
/// attack, their animation pace, and which of them are gone (dead, or run off the level).
/// </summary>
internal sealed class LevelEnemies(GameManagerCon game)
{
    // Enemies that left the level without dying (a dog that ran off), each counted off once.
    private readonly List<Npc> _ranOff = [];

    // The living enemies of the current turn; kept to collect them without allocating.
    private readonly List<Npc> _attackers = new(16);

    private List<Npc> Npcs => game.CurrentLevel.Npcs;

    public void Load()
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i].Load();
    }

    public void StartHealth()
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i].StartHealth();
    }

    /// <summary>The enemies at their last step attack; ids count only the living, so their shots stagger 0, 1, 2, ...</summary>
    public void Attack()
    {
        var npcs = Npcs;
        _attackers.Clear();
        for (int i = 0; i < npcs.Count; i++)
            if (!npcs[i].IsDie) _attackers.Add(npcs[i]);
        if (_attackers.Count == 0) return;

        int id = 0;
        for (int i = 0; i < _attackers.Count; i++)
        {
            if (_attackers[i].AttackType != NpcAttackType.STEP_3) continue;
            _attackers[i].Attack(id);
            id += 1;
        }
        _attackers.Clear();
    }

    /// <summary>
    /// A turn a difficulty's pressure gives outside the volley's shots: every enemy climbs as after a shot
    /// (a hit's wait, a raised shield, a dog and the dead stay put), then those at the last step attack.
    /// </summary>
    public void PressureTurn()
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i].AimingTurn();
        Attack();
    }

    public void SetAnimationSpeed(float speed)
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i]._anim.Speed = speed;
    }

    public void OutlinesOn()
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i].OutlineOpen(true);
    }

    /// <summary>Notes an enemy that left without dying; false when it was noted before.</summary>
    public bool NoteRanOff(Npc npc)
    {
        if (_ranOff.Contains(npc)) return false;
        _ranOff.Add(npc);
        return true;
    }

    public bool AnyAlive()
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++)
            if (!IsGone(npcs[i])) return true;
        return false;
    }

    /// <summary>The first enemy still there to discover and aim at, or null.</summary>
    public Npc? FirstPresent()
    {
        var npcs = Npcs;
        for (int i = 0; i < npcs.Count; i++)
            if (!IsGone(npcs[i])) return npcs[i];
        return null;
    }

    // Dead, or run off the level: nothing there to discover or aim at.
    private bool IsGone(Npc npc) => npc.IsDie || _ranOff.Contains(npc);
}
