using Controller;
using Markshot.Game.Content;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>What a sound save holds: nothing negative, every index inside the array it picks from.</summary>
internal static class SaveSoundness
{
    /// <summary>Null when the save is sound, else what is wrong with it.</summary>
    public static string? Problem(SaveController save, GameContent content)
    {
        if (save.Gold < 0) return $"gold {save.Gold}";
        if (save.Skull < 0) return $"skulls {save.Skull}";
        if (save.Level < 0) return $"saved level {save.Level}";
        int played = GameManagerCon.PickLevelIndex(save.Level, content.Levels.Count);
        if (played < 0 || played >= content.Levels.Count) return $"level index {played} of {content.Levels.Count}";
        if (save.OpenWeapon < 0 || save.OpenWeapon >= content.Guns.Count) return $"gun index {save.OpenWeapon} of {content.Guns.Count}";
        for (int g = 0; g < content.Guns.Count; g++)
        {
            var gun = content.Guns[g];
            int level = gun.GunLevel;
            if (Outside(save.SlicerLevelGet(level), gun.SlicerGold)) return $"gun {g} silencer level {save.SlicerLevelGet(level)}";
            if (Outside(save.ScopeLevelGet(level), gun.ScopeGold)) return $"gun {g} scope level {save.ScopeLevelGet(level)}";
            if (Outside(save.MagaazineLevelGet(level), gun.MagazineGold)) return $"gun {g} magazine level {save.MagaazineLevelGet(level)}";
            if (Outside(save.GripLevelGet(level), gun.GripGold)) return $"gun {g} grip level {save.GripLevelGet(level)}";
        }
        if (save.SlicerTimer < 0 || save.ScopeTimer < 0 || save.MagazineTimer < 0 || save.GripTimer < 0) return "an amount still to pay is negative";
        return null;
    }

    // A gun without the attachment has no prices: its level stays 0.
    private static bool Outside(int level, int[] prices) => level < 0 || level >= Math.Max(1, prices.Length);
}
