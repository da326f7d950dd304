using Controller;
using Markshot.Game.Enemies;

namespace Markshot.Game.Flow;

/// <summary>The third star's skill a stage asks for, said on the discovery screen.</summary>
public enum StarSkill
{
    /// <summary>Every volley of the stage fires the whole magazine.</summary>
    FullVolleys,
    /// <summary>Every kill of the stage is a hit on a critical part.</summary>
    CriticalKills,
}

/// <summary>
/// The three stars of the level being played: one for clearing it, one for losing no heart on the way,
/// and one for the skill the stage asks (<see cref="StarSkill"/>). It watches what the player sees (the
/// hearts, each volley's marks against the magazine, how each enemy died) and changes nothing; the
/// finish saves the best per stage.
/// </summary>
public sealed class StageStars
{
    public const int Most = 3;

    private readonly GameManagerCon _game;
    private readonly List<Npc> _counted = new(8);
    private int _lastHealth = int.MinValue;
    private bool _wasDiscovering;
    private int _volleys;
    private int _updatedFrame = -1;

    internal StageStars(GameManagerCon game) => _game = game;

    public StarSkill Skill { get; private set; }

    /// <summary>Unscaled game seconds since the level began.</summary>
    public float Seconds { get; private set; }

    /// <summary>Hearts the player lost in this level so far.</summary>
    public int HeartsLost { get; private set; }

    /// <summary>False once a volley fired with part of the magazine unmarked.</summary>
    public bool AllVolleysFull { get; private set; } = true;

    /// <summary>False once an enemy died from a hit on a part that is not critical.</summary>
    public bool AllKillsCritical { get; private set; } = true;

    /// <summary>What the stage asks for its third star, as the discovery screen says it.</summary>
    public string SkillText => Skill == StarSkill.CriticalKills ? "Star: every kill on a critical part" : "Star: every volley a full magazine";

    /// <summary>
    /// The skill of a stage: on the second and fourth stage of a chapter, where every enemy has a critical part
    /// and none is a dog, critical kills; otherwise full-magazine volleys.
    /// </summary>
    public static StarSkill SkillOf(Level level, int stageIndex)
    {
        if (stageIndex % 2 == 0 || level.Npcs.Count == 0) return StarSkill.FullVolleys;
        for (int i = 0; i < level.Npcs.Count; i++)
        {
            var npc = level.Npcs[i];
            if (npc.isDog || !HasCriticalPart(npc)) return StarSkill.FullVolleys;
        }
        return StarSkill.CriticalKills;
    }

    internal void Begin(int stageIndex)
    {
        Skill = SkillOf(_game.CurrentLevel, stageIndex);
        // The keys the finish writes are made now, at the load, not in the frame of the last kill.
        var save = SaveController.Instance;
        _ = save.StarsGet(stageIndex) + save.PlayedSeconds + save.TotalKills + save.HeartsLost + save.CampaignComplete;
    }

    internal void Update()
    {
        if (_updatedFrame == _game.World.FrameCount) return;
        _updatedFrame = _game.World.FrameCount;
        Seconds += _game.World.Time.UnscaledDeltaTime;
        var player = _game.Player;
        if (player is not null && !player.IsDestroyed)
        {
            if (_lastHealth != int.MinValue && player.health < _lastHealth) HeartsLost += _lastHealth - player.health;
            _lastHealth = player.health;
        }
        // A volley begins when the discovery ends with marks to shoot.
        if (_wasDiscovering && !_game.IsDiscover && _game.Bodyparts.Count > 0)
        {
            _volleys++;
            if (_game.TotalBullet > 0) AllVolleysFull = false;
        }
        _wasDiscovering = _game.IsDiscover;
        CountKills();
    }

    /// <summary>The stars this level has earned: none unless it is won.</summary>
    public int Earned()
    {
        if (!_game.IsGameFinish) return 0;
        Update();
        int stars = 1;
        if (HeartsLost == 0) stars++;
        bool skill = Skill == StarSkill.CriticalKills ? AllKillsCritical && _counted.Count > 0 : AllVolleysFull && _volleys > 0;
        if (skill) stars++;
        return stars;
    }

    private void CountKills()
    {
        var npcs = _game.CurrentLevel.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (!npc.IsDie || ListIdentity.Holds(_counted, npc)) continue;
            _counted.Add(npc);
            if (!npc.KilledByCritical) AllKillsCritical = false;
        }
    }

    private static bool HasCriticalPart(Npc npc) =>
        npc.headPart is { killPart: true } || npc.bodyPart is { killPart: true } || npc.leftArmPart is { killPart: true }
        || npc.rightArmPart is { killPart: true } || npc.leftLegPart is { killPart: true } || npc.rightLegPart is { killPart: true };
}
