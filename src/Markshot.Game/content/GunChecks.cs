using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content.Data;

namespace Markshot.Game.Content;

/// <summary>
/// Checks content/guns.json against the invariants the gun's code relies on without testing bounds:
/// one price, model part and pip per attachment level, the last price above 9999 (and none before
/// it), damage and shot-count arrays long enough for every level their attachment can reach.
/// </summary>
internal static class GunChecks
{
    public const string FileName = "guns.json";

    /// <summary>The game starts with gun 0 and sells gun 1 and gun 2.</summary>
    public const int GunCount = 3;

    private static readonly Color DefaultBody = new(0.22f, 0.24f, 0.27f);
    private static readonly Color DefaultAccent = new(0.75f, 0.6f, 0.25f);

    /// <summary>
    /// The result may be shorter than the file's list: null entries are skipped and entries past
    /// GunCount are not read, each case leaving a fault behind.
    /// </summary>
    public static GunDef[] Check(GunsFile file, ContentFaults faults)
    {
        var c = new FileChecker(ContentReader.Shown(FileName), faults);
        if (!c.Present(file.Guns, "", "guns")) return [];
        // A wrong count does not stop the check: with two guns both are still checked, with five
        // the first three.
        if (file.Guns!.Count != GunCount)
            c.Fault("guns", $"needs exactly {GunCount} guns (gun 0 to start with, guns 1 and 2 to buy), found {file.Guns.Count}");
        var guns = new List<GunDef>();
        var ids = new HashSet<int>();
        // Guns past the third are a fault already; their own faults would only add lines.
        for (int i = 0; i < Math.Min(file.Guns.Count, GunCount); i++)
        {
            string path = FileChecker.Index("guns", i);
            var gun = file.Guns[i];
            if (!c.Present(gun, path, "gun")) continue;
            var def = CheckGun(c, gun!, path, i);
            // Compares the raw gunLevel, not the one in def: a missing level has become 0 there
            // and would also be reported as a duplicate of a real gun 0.
            if (gun!.GunLevel is int id && !ids.Add(id))
                c.Fault(path, $"gunLevel {id} is used by an earlier gun (it keys the gun's saved attachment levels)");
            guns.Add(def);
        }
        return guns.ToArray();
    }

    private static GunDef CheckGun(FileChecker c, GunData g, string path, int index)
    {
        int gunLevel = c.Int(g.GunLevel, path, "gunLevel", 0);
        // Only 3 and 4 pass. Anything else is a fault and becomes 3, so the gun is then checked as
        // one without a grip.
        int gunPart = c.Int(g.GunPart, path, "gunPart", 3, 4);
        // The buy-next-gun button is offered only while the gun's identifier is below its attachment count.
        if (index < GunCount - 1 && g.GunLevel is int gl && g.GunPart is int gp && gl >= gp)
            c.Fault(path, $"gunLevel {gl} must be below gunPart {gp}, or the next gun can never be bought");

        // The length of a price array, final entry included, is the attachment's number of levels:
        // three prices mean levels 0 to 2. The checks below measure the other arrays against it.
        int[] slicer = Prices(c, g.SlicerGold, path, "slicerGold");
        int[] scope = Prices(c, g.ScopeGold, path, "scopeGold");
        int[] magazine = Prices(c, g.MagazineGold, path, "magazineGold");
        int[] grip;
        if (gunPart >= 4) grip = Prices(c, g.GripGold, path, "gripGold");
        else
        {
            if (g.GripGold is { Length: > 0 }) c.Fault(path, "gripGold must be empty on a gun with gunPart 3 (it has no grip)");
            grip = [];
        }

        const int levelCap = ContentLimits.AttachmentLevels;
        // These arrays may be longer than their attachment needs, up to levelCap, but not shorter:
        // three slicer prices call for at least three minDamage entries.
        int[] minDamage = c.Ints(g.MinDamage, path, "minDamage", slicer.Length, 0, ContentLimits.Damage, levelCap);
        int[] maxDamage = c.Ints(g.MaxDamage, path, "maxDamage", magazine.Length, 0, ContentLimits.Damage, levelCap);
        // bulletCounts has to cover whichever of magazine and grip goes further: 4 magazine levels
        // and 6 grip levels need 6 entries. Without a grip the magazine alone decides.
        int shotLevels = Math.Max(magazine.Length, grip.Length);
        int[] bulletCounts = c.Ints(g.BulletCounts, path, "bulletCounts", shotLevels, 1, ContentLimits.Shots, levelCap);
        // A gun without a grip has a grip length of 0 but must still give one entry, hence the
        // floor of 1.
        int[] maxDamageRate = c.Ints(g.MaxDamageRate, path, "maxDamageRate", Math.Max(1, grip.Length), 0, ContentLimits.Shots, levelCap);

        // fullRate must cover the longest of the four attachments: lengths 3, 5, 4 and 0 give 5.
        int levels = Math.Max(Math.Max(slicer.Length, scope.Length), Math.Max(magazine.Length, grip.Length));
        // A missing array is treated as empty from here on, and the else keeps it from also being
        // reported as too short.
        float[] fullRate = g.FullRate ?? [];
        if (g.FullRate is null) c.Fault(path, "'fullRate' is missing");
        else if (fullRate.Length < levels) c.Fault(path, $"fullRate needs at least {levels} entries (one per attachment level), found {fullRate.Length}");
        if (!c.Count(fullRate.Length, path, "fullRate", levelCap, "entries")) fullRate = [];
        for (int i = 0; i < fullRate.Length; i++)
        {
            // Written as a test for good values so that NaN, infinity, zero and negatives all fall
            // through to the fault. The break reports only the first bad entry.
            if (float.IsFinite(fullRate[i]) && fullRate[i] > 0f && fullRate[i] <= ContentLimits.Seconds) continue;
            c.Fault(path, $"fullRate[{i}] must be a number above 0 and at most {FileChecker.Show(ContentLimits.Seconds)} seconds");
            break;
        }

        // The part lists are measured against the price arrays as returned, so a price list that
        // came back empty makes any parts given for it count as surplus.
        var model = Model(c, g.Model, FileChecker.Join(path, "model"), slicer.Length, scope.Length, magazine.Length, grip.Length);
        // The name falls back to a number counted from 1, so the first gun becomes "Gun 1".
        // goldSpeed and bulletSpeed may be left out, while wallDistance, bulletRate and
        // gunUpShootPos have no fallback and must be given. With above set, the lower bound of 0
        // is itself refused.
        return new GunDef(
            g.Name ?? $"Gun {index + 1}",
            gunLevel,
            gunPart,
            g.IsMultipleShot ?? false,
            c.Int(g.BulletRate, path, "bulletRate", 1, ContentLimits.Shots),
            c.Float(g.GoldSpeed, path, "goldSpeed", 0f, fallback: 0.5f, above: true, max: ContentLimits.Seconds),
            c.Float(g.BulletSpeed, path, "bulletSpeed", 0f, fallback: 50f, above: true, max: ContentLimits.Speed),
            c.Float(g.WallDistance, path, "wallDistance", 0f, above: true, max: ContentLimits.Distance),
            c.Vec3(g.GunUpShootPos, path, "gunUpShootPos", limit: ContentLimits.Size),
            slicer, scope, magazine, grip,
            minDamage, maxDamage, maxDamageRate, bulletCounts, fullRate, model);
    }

    /// <summary>Prices by level: at least one upgrade, every price but the last from 1 to 9999, the last above 9999.</summary>
    private static int[] Prices(FileChecker c, int[]? prices, string path, string field)
    {
        if (prices is null)
        {
            c.Fault(path, $"'{field}' is missing");
            return [];
        }
        // The short array is returned as it is, so its length still sets the level count for the
        // later checks.
        if (prices.Length < 2)
        {
            c.Fault(path, $"{field} needs at least 2 entries (a price and the final level above {GunDef.FinalPrice}), found {prices.Length}");
            return prices;
        }
        if (!c.Count(prices.Length, path, field, ContentLimits.AttachmentLevels, "levels")) return [];
        // Leaves the last entry out, since it follows the opposite rule, and stops at the first
        // bad price. With a FinalPrice of 9999, {200, 500, 10000} passes and {200, 10000, 10000}
        // faults at entry 1.
        for (int i = 0; i < prices.Length - 1; i++)
        {
            if (prices[i] > GunDef.FinalPrice)
            {
                c.Fault(path, $"{field}[{i}] is {prices[i]}, above {GunDef.FinalPrice}: that would end the attachment before its last level");
                return prices;
            }
            if (prices[i] < 1)
            {
                c.Fault(path, $"{field}[{i}] is {prices[i]}; a price must be at least 1");
                return prices;
            }
        }
        // A last price equal to FinalPrice is refused too; it has to be greater.
        if (prices[^1] <= GunDef.FinalPrice)
            c.Fault(path, $"{field}: the last price is {prices[^1]}, it must be above {GunDef.FinalPrice} to mark the last level");
        return prices;
    }

    private static GunModelDef Model(FileChecker c, GunModelData? m, string path, int slicer, int scope, int magazine, int grip)
    {
        if (m is null)
        {
            c.Fault(path, "'model' is missing");
            return new GunModelDef(DefaultBody, DefaultAccent, new Vector3(0.05f, 0.08f, 0.3f),
                Fill(slicer), Fill(scope), Fill(magazine), Fill(grip));
        }
        // Colours and body size are optional here. The null test on bodySize comes first because
        // Size itself reports a missing value as a fault.
        return new GunModelDef(
            c.Colour(m.BodyColor, path, "bodyColor", DefaultBody),
            c.Colour(m.AccentColor, path, "accentColor", DefaultAccent),
            m.BodySize is null ? new Vector3(0.05f, 0.08f, 0.3f) : c.Size(m.BodySize, path, "bodySize"),
            Parts(c, m.Slicer, path, "slicer", slicer),
            Parts(c, m.Scope, path, "scope", scope),
            Parts(c, m.Magazine, path, "magazine", magazine),
            Parts(c, m.Grip, path, "grip", grip));
    }

    // One model part per level of the attachment, level 0 included.
    private static PartModelDef[] Parts(FileChecker c, List<PartModelData?>? parts, string path, string field, int levels)
    {
        if (levels == 0)
        {
            if (parts is { Count: > 0 }) c.Fault(path, $"{field} has parts but the gun has no such attachment");
            return [];
        }
        if (parts is null)
        {
            c.Fault(path, $"'{field}' is missing");
            return Fill(levels);
        }
        // On a wrong count the given parts are not checked one by one, and the whole list is
        // replaced by one of the expected length.
        if (parts.Count != levels)
        {
            c.Fault(path, $"{field} needs {levels} parts (one per level, as many as its prices), found {parts.Count}");
            return Fill(levels);
        }
        var result = new PartModelDef[levels];
        for (int i = 0; i < levels; i++)
        {
            // Gives paths such as "guns[1].model.slicer[2]".
            string p = FileChecker.Join(path, FileChecker.Index(field, i));
            var part = parts[i];
            // A null part still fills its slot, so index i in the result stays level i.
            if (!c.Present(part, p, "part"))
            {
                result[i] = new PartModelDef(new Vector3(0.03f), DefaultAccent);
                continue;
            }
            result[i] = new PartModelDef(c.Size(part!.Size, p, "size"), c.Colour(part.Color, p, "color", DefaultAccent));
        }
        return result;
    }

    private static PartModelDef[] Fill(int levels)
    {
        var result = new PartModelDef[levels];
        for (int i = 0; i < levels; i++) result[i] = new PartModelDef(new Vector3(0.03f), DefaultAccent);
        return result;
    }
}
