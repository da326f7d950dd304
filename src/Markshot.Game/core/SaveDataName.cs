/*
 * Supplies the base keys that SaveController passes to EasySave, which appends a type suffix
 * before reaching the store: LEVEL saved as an int lies under "Levelint". Two constants with equal
 * text would share one entry when saved as the same type, so the texts must stay distinct.
 */
namespace SaveSystem;

/// <summary>
/// The names the saved state is kept under. Some are kept for the upgrades and walls of earlier designs and
/// store nothing today; renaming any of them would orphan what players already have on disk.
/// </summary>
public static class SaveDataName
{
    public const string LEVEL = "Level";
    public const string MONEY = "Money";
    public const string SKULL = "Skull";
    public const string HEALTH = "Health";
    public const string PLAYER_SPEED = "PlayerSpeed";
    public const string PLAYER_DAMAGE = "PlayerDamage";
    public const string PLAYER_ATTACK_SPEED = "PlayerAttackSpeed";
    public const string PLAYER_SPEED_LEVEL = "PlayerSpeedLevel";
    public const string PLAYER_DAMAGE_LEVEL = "PlayerDamageLevel";
    public const string PLAYER_ATTACK_SPEED_LEVEL = "PlayerAttackSpeedLevel";
    public const string PLAYER_SPEED_COST = "PlayerSpeedCost";
    public const string PLAYER_DAMAGE_COST = "PlayerDamageCost";
    public const string PLAYER_ATTACK_SPEED_COST = "PlayerAttackSpeedCost";
    public const string CAPAPULT_DAMAGE = "CapapultDamage";
    public const string CAPAPULT_DAMAGE_LEVEL = "CapapultDamageLevel";
    public const string CAPAPULT_UPGRADE_COST = "CapapultUpgradeCost";
    public const string TOTAL_MONEY = "TotalMoney";
    public const string WALL_LEFT = "WallLeft";
    public const string WALL_RIGHT = "WallRight";
    public const string WALL_FORWARD = "WallForward";
    /// <summary>
    /// SaveController reads the three settings as bool and takes a missing entry as true, unlike
    /// its integers, which start at 0.
    /// </summary>
    public const string SETTINGS_HAPTIC = "SettingsHaptic";
    public const string SETTINGS_SOUND = "SettingsSound";
    public const string SETTINGS_VFX = "SettingsVfx";
    public const string TUTORIAL = "Tutorial";
    /// <summary>
    /// Used twice by SaveController: alone as an integer key, and inside the per-gun keys, where
    /// gun 3's slicer level becomes "3OpenWeaponSlicerLevel" before the type suffix.
    /// </summary>
    public const string OPEN_WEAPON = "OpenWeapon";
    public const string SLICER_LEVEL = "SlicerLevel";
    public const string SCOPE_LEVEL = "ScopeLevel";
    /// <summary>
    /// The doubled "a" is part of the stored key, while MAGAZINE_TIMER is spelled with one.
    /// </summary>
    public const string MAGAAZINE_LEVEL = "MagaazineLevel";
    public const string GRIP_LEVEL = "GripLevel";
    public const string SLICER_TIMER = "SlicerTimer";
    public const string SCOPE_TIMER = "ScopeTimer";
    public const string MAGAZINE_TIMER = "MagazineTimer";
    public const string GRIP_TIMER = "GripTimer";
}
