using Markshot.Game.Content;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

/// <summary>
/// What the gun settings' rows promise and what holding them costs: each row's line names the figures its
/// next level changes, before and after, and every level of every shipped attachment is paid within four
/// seconds of holding, for exactly its price.
/// </summary>
public sealed class UpgradeRowTests
{
    private static readonly GameContent Shipped = GameContent.LoadDefault();

    public static TheoryData<int, float> ShippedGunsAndFrameRates()
    {
        var data = new TheoryData<int, float>();
        for (int g = 0; g < Shipped.Guns.Count; g++)
        {
            foreach (float frame in new[] { 1f / 30f, 1f / 60f, 1f / 144f }) data.Add(g, frame);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedGunsAndFrameRates))]
    public void EveryLevelOfEveryShippedAttachmentIsPaidWithinFourSecondsOfHoldingForExactlyItsPrice(int index, float frame)
    {
        var def = Shipped.Guns[index] with { GunLevel = 0 };
        var f = new GunScene(def, saved: s => s.Gold = 100_000);
        var gun = f.Open();
        f.Step(1, frame);
        int parts = def.GunPart >= 4 ? 4 : 3;
        for (int p = 0; p < parts; p++)
        {
            var part = (GunPart)p;
            var prices = Prices(def, part);
            for (int level = 0; prices[level] <= GunDef.FinalPrice; level++)
            {
                int gold = f.Save.Gold;
                Press(gun, part, down: true);
                int frames = 0;
                while (gun.SavedLevel(part) == level && frames * frame < 10f)
                {
                    f.Step(1, frame);
                    frames++;
                }
                string what = $"{def.Name} {part} level {level} ({prices[level]} gold) at {1f / frame:0} frames a second";
                Assert.True(gun.SavedLevel(part) == level + 1, what + ": the level did not rise");
                Assert.True(frames * frame <= 4f, $"{what}: {frames * frame:0.00} s of holding");
                Assert.True(gold - f.Save.Gold == prices[level], $"{what}: paid {gold - f.Save.Gold}");
                Press(gun, part, down: false);
                f.Advance(1f, frame); // the level-up is redrawn
            }
        }
    }

    [Theory]
    // A fresh pistol: the silencer raises the low end, the magazine the high end and the shots.
    [InlineData(0, 0, 0, 0, "DAMAGE 5–12 → 9–12", "DAMAGE 5–12 → 5–18 · SHOTS 3 → 4", "")]
    // A level that leaves the shots as they are does not name them.
    [InlineData(0, 1, 1, 0, "DAMAGE 9–18 → 14–18", "DAMAGE 9–18 → 9–26", "")]
    [InlineData(0, 3, 3, 0, "DAMAGE 20–36 (TOP LEVEL)", "DAMAGE 20–36 · SHOTS 5 (TOP LEVEL)", "")]
    // A gun with a grip takes its shots from the grip.
    [InlineData(1, 0, 0, 0, "DAMAGE 10–22 → 15–22", "DAMAGE 10–22 → 10–30", "SHOTS 4 → 5")]
    [InlineData(1, 2, 3, 3, "DAMAGE 22–52 → 30–52", "DAMAGE 22–52 (TOP LEVEL)", "SHOTS 6 (TOP LEVEL)")]
    public void EachRowSaysWhatItsNextLevelChangesWithTheFiguresBeforeAndAfter(int index, int silencer, int magazine, int grip,
        string silencerLine, string magazineLine, string gripLine)
    {
        var def = GameHarness.Content.Guns[index] with { GunLevel = 0 };
        var f = new GunScene(def, saved: s =>
        {
            s.SlicerLevelSet(0, silencer);
            s.MagaazineLevelSet(0, magazine);
            s.GripLevelSet(0, grip);
        });
        var gun = f.Open();
        f.Step();
        Assert.Equal(silencerLine, gun.slicerEffectText!.Text);
        Assert.Equal(magazineLine, gun.magaazineEffectText!.Text);
        if (def.GunPart >= 4) Assert.Equal(gripLine, gun.gripEffectText!.Text);
        // The scope gives no figure: its line says so, and what it counts for.
        Assert.Equal("LOOKS ONLY · NEEDED FOR NEXT GUN", gun.scopeEffectText!.Text);
    }

    [Fact]
    public void ALevelUpRewritesTheLinesItChangesAndStartsItsBarFromTheNewLevelsNothingPaid()
    {
        var def = GameHarness.Content.Guns[0] with { GunLevel = 0, MagazineGold = [3, 120, 260, 10000], ScopeGold = [2, 10000] };
        var f = new GunScene(def, saved: s => s.Gold = 100);
        var gun = f.Open();
        f.Step();
        gun.MagaazineeDownButton();
        Assert.True(f.Harness.RunUntil(() => gun.magaazineUpgradeImage[1].Enabled, 3f), "the magazine's level-up was not shown");
        gun.MagaazineUpButton();
        Assert.Equal("120", gun.magaazineGoldText.Text);
        Assert.Equal(("0%", 0f), (gun.magazineText.Text, gun.magazineSlider.FillAmount));
        Assert.Equal("DAMAGE 5–18 → 5–26", gun.magaazineEffectText!.Text);
        // The magazine's high end is in the silencer's range too.
        Assert.Equal("DAMAGE 5–18 → 9–18", gun.slicerEffectText!.Text);

        // A full attachment reads full: its bar complete beside FULL, and its line says what it now counts for.
        gun.ScopeDownButton();
        Assert.True(f.Harness.RunUntil(() => gun.scopeGoldText.Text == "FULL", 3f), "the scope did not fill");
        Assert.Equal(("100%", 1f), (gun.scopeText.Text, gun.scopeSlider.FillAmount));
        Assert.Equal("LOOKS ONLY · READY FOR NEXT GUN", gun.scopeEffectText!.Text);
    }

    private static int[] Prices(GunDef def, GunPart part) => part switch
    {
        GunPart.SLICER => def.SlicerGold,
        GunPart.SCOPRE => def.ScopeGold,
        GunPart.MAGAAZINE => def.MagazineGold,
        _ => def.GripGold,
    };

    private static void Press(Gun gun, GunPart part, bool down)
    {
        switch (part)
        {
            case GunPart.SLICER: if (down) gun.SlicerDownButton(); else gun.SlicerUpButton(); break;
            case GunPart.SCOPRE: if (down) gun.ScopeDownButton(); else gun.ScopeUpButton(); break;
            case GunPart.MAGAAZINE: if (down) gun.MagaazineeDownButton(); else gun.MagaazineUpButton(); break;
            default: if (down) gun.GripDownButton(); else gun.GripUpButton(); break;
        }
    }
}
