using Markshot.Game;
using SaveSystem;

namespace Controller;

/// <summary>
/// Names every value the game keeps, each with its key and its default when missing. Holds nothing
/// itself: every read asks the store, every write goes to the store at once.
/// </summary>
public sealed class SaveController : MonoSingleton<SaveController>
{
    public int Level { get => GetInt(SaveDataName.LEVEL); set => EasySave.Save(SaveDataName.LEVEL, value); }
    public int Health { get => GetInt(SaveDataName.HEALTH); set => EasySave.Save(SaveDataName.HEALTH, value); }
    public int Tutorial { get => GetInt(SaveDataName.TUTORIAL); set => EasySave.Save(SaveDataName.TUTORIAL, value); }
    /// <summary>Saved values written from here to <see cref="EndWrites"/> reach the disk together or not at all.</summary>
    public void BeginWrites() => EasySave.BeginWrites();

    /// <summary>A group like <see cref="BeginWrites"/>, on disk at its end; its sync is shared with the group that follows within moments.</summary>
    public void BeginWritesSyncedWithNext() => EasySave.BeginWritesSyncedWithNext();

    public void EndWrites() => EasySave.EndWrites();

    /// <summary>Ends the group, letting it reach the disk a moment later with the next groups (still whole).</summary>
    public void EndWritesDeferred() => EasySave.EndWritesDeferred();

    public int Gold { get => GetInt(SaveDataName.MONEY); set => EasySave.Save(SaveDataName.MONEY, value); }
    public int Skull { get => GetInt(SaveDataName.SKULL); set => EasySave.Save(SaveDataName.SKULL, value); }
    public int OpenWeapon { get => GetInt(SaveDataName.OPEN_WEAPON); set => EasySave.Save(SaveDataName.OPEN_WEAPON, value); }

    public int SlicerTimer { get => GetInt(SaveDataName.SLICER_TIMER); set => EasySave.Save(SaveDataName.SLICER_TIMER, value); }
    public int ScopeTimer { get => GetInt(SaveDataName.SCOPE_TIMER); set => EasySave.Save(SaveDataName.SCOPE_TIMER, value); }
    public int MagazineTimer { get => GetInt(SaveDataName.MAGAZINE_TIMER); set => EasySave.Save(SaveDataName.MAGAZINE_TIMER, value); }
    public int GripTimer { get => GetInt(SaveDataName.GRIP_TIMER); set => EasySave.Save(SaveDataName.GRIP_TIMER, value); }

    /// <summary>Game seconds played over the whole campaign, won and lost levels alike.</summary>
    public int PlayedSeconds { get => GetInt(CampaignPlayedSeconds); set => EasySave.Save(CampaignPlayedSeconds, value); }
    /// <summary>Enemies killed over the whole campaign.</summary>
    public int TotalKills { get => GetInt(CampaignKills); set => EasySave.Save(CampaignKills, value); }
    /// <summary>Hearts lost over the whole campaign.</summary>
    public int HeartsLost { get => GetInt(CampaignHeartsLost); set => EasySave.Save(CampaignHeartsLost, value); }
    /// <summary>Set once the last level has been won for the first time (its end screen was due).</summary>
    public int CampaignComplete { get => GetInt(CampaignCompleteName); set => EasySave.Save(CampaignCompleteName, value); }

    /// <summary>The most stars won on a stage (the scene's level index), 0 to 3.</summary>
    public int StarsGet(int stage) => Math.Clamp(GetInt(StarKeys.For(stage)), 0, 3);
    public void StarsSet(int stage, int value) => EasySave.Save(StarKeys.For(stage), value);

    private const string CampaignPlayedSeconds = "CampaignPlayedSeconds";
    private const string CampaignKills = "CampaignKills";
    private const string CampaignHeartsLost = "CampaignHeartsLost";
    private const string CampaignCompleteName = "CampaignComplete";
    private static readonly GunKeyCache StarKeys = new("StageStars");

    public bool Haptic { get => GetBool(SaveDataName.SETTINGS_HAPTIC); set => EasySave.Save(SaveDataName.SETTINGS_HAPTIC, value); }
    public bool Sound { get => GetBool(SaveDataName.SETTINGS_SOUND); set => EasySave.Save(SaveDataName.SETTINGS_SOUND, value); }
    public bool Vfx { get => GetBool(SaveDataName.SETTINGS_VFX); set => EasySave.Save(SaveDataName.SETTINGS_VFX, value); }

    // Per-gun attachment levels: the gun's identifier first, then "OpenWeapon" and the attachment's level name.
    private static readonly GunKeyCache SlicerKeys = new(SaveDataName.OPEN_WEAPON + SaveDataName.SLICER_LEVEL);
    private static readonly GunKeyCache ScopeKeys = new(SaveDataName.OPEN_WEAPON + SaveDataName.SCOPE_LEVEL);
    private static readonly GunKeyCache MagaazineKeys = new(SaveDataName.OPEN_WEAPON + SaveDataName.MAGAAZINE_LEVEL);
    private static readonly GunKeyCache GripKeys = new(SaveDataName.OPEN_WEAPON + SaveDataName.GRIP_LEVEL);

    public int SlicerLevelGet(int id) => GetInt(SlicerKeys.For(id));
    public void SlicerLevelSet(int id, int value) => EasySave.Save(SlicerKeys.For(id), value);

    public int ScopeLevelGet(int id) => GetInt(ScopeKeys.For(id));
    public void ScopeLevelSet(int id, int value) => EasySave.Save(ScopeKeys.For(id), value);

    public int MagaazineLevelGet(int id) => GetInt(MagaazineKeys.For(id));
    public void MagaazineLevelSet(int id, int value) => EasySave.Save(MagaazineKeys.For(id), value);

    public int GripLevelGet(int id) => GetInt(GripKeys.For(id));
    public void GripLevelSet(int id, int value) => EasySave.Save(GripKeys.For(id), value);

    private static int GetInt(string key) => EasySave.HasKey<int>(key) ? EasySave.Load<int>(key) : 0;

    private static bool GetBool(string key) => EasySave.HasKey<bool>(key) ? EasySave.Load<bool>(key) : true;

    /// <summary>The facade keys of one attachment, by gun, built once per gun.</summary>
    private sealed class GunKeyCache
    {
        private readonly string _name;
        // Shared by every world of the process; tests step several at once.
        private readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> _keys = new();

        public GunKeyCache(string name) => _name = name;

        public string For(int id)
        {
            if (_keys.TryGetValue(id, out var key)) return key;
            key = id.ToString(System.Globalization.CultureInfo.InvariantCulture) + _name;
            if (_keys.Count < 256) _keys.TryAdd(id, key);
            return key;
        }
    }
}
