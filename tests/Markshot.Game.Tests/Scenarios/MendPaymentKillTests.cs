using System.Diagnostics;
using Markshot.Engine;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// A real child process plays the scene on the on-disk store, pays the last coin of a magazine level and is
/// killed with SIGKILL before the delayed level-up runs. Nothing paid may be lost and the level rises once.
/// </summary>
public sealed class MendPaymentKillTests : IDisposable
{
    private readonly ScenarioDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AKillBetweenTheLastCoinAndTheDelayedLevelUpKeepsTheGoldPaidAndTheLevelRaisedOnce()
    {
        const int gold = 100;
        using (var seed = SqlitePreferenceStore.OpenInDirectory(_dir.Path, new Logger { Sink = null }))
        {
            _ = new GameHarness(store: seed, load: false, saved: s =>
            {
                s.Level = 2;
                s.Tutorial = 6;
                s.Gold = gold;
            });
        }
        int price = GameHarness.Content.Guns[0].MagazineGold[0];

        var (lastCoin, window) = RunAndKillInTheWindow();
        Assert.Contains($"gold={gold - price}", lastCoin);
        Assert.Contains("level=1", lastCoin);
        // The probe stood inside the window: the new part was not shown yet when it was killed.
        Assert.Contains("shown=0", window);

        using var store = SqlitePreferenceStore.Open(_dir.File(SqlitePreferenceStore.FileName), new Logger { Sink = null });
        Assert.Null(store.MovedAsidePath);
        var game = new GameHarness(store: store);
        Assert.Equal(gold - price, game.Save.Gold);
        Assert.Equal(1, game.Save.MagaazineLevelGet(0));
        Assert.Equal(0, game.Save.MagazineTimer);

        // The relaunched game shows the level that was paid for: the next price, its pip and the larger magazine.
        WaitForPanel(game);
        var gun = Gun(game);
        Assert.Equal(Invariant(gun.magaazineGold[1]), gun.magaazineGoldText.Text);
        Assert.True(gun.magaazineUpgradeImage[1].Enabled);
        Assert.Equal(gun.bulletCounts[1], game.Game.StartBullet);
        game.Seconds(5f);
        Assert.Equal(1, game.Save.MagaazineLevelGet(0));

        // Paying on from there spends the rest towards level 2, never raising the level again for the first price.
        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 0, 10f), "the payment of the next level did not run");
        game.Lift();
        Assert.Equal(1, game.Save.MagaazineLevelGet(0));
        Assert.Equal(gun.magaazineGold[1] - (gold - price), game.Save.MagazineTimer);
    }

    private (string LastCoin, string Window) RunAndKillInTheWindow()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(UpgradeKillProbeBuild.DllPath);
        info.ArgumentList.Add(_dir.Path);
        info.ArgumentList.Add("10");

        using var probe = Process.Start(info)!;
        var errors = probe.StandardError.ReadToEndAsync();
        string lastCoin = "", window = "";
        try
        {
            while (window.Length == 0)
            {
                var read = probe.StandardOutput.ReadLineAsync();
                if (!read.Wait(TimeSpan.FromSeconds(90))) throw new TimeoutException("the probe said nothing for 90 s");
                string? line = read.Result;
                if (line is null)
                {
                    probe.WaitForExit();
                    throw new InvalidOperationException($"the probe ended early ({probe.ExitCode}): {errors.Result}");
                }
                if (line.StartsWith("last-coin", StringComparison.Ordinal)) lastCoin = line;
                if (line.StartsWith("window", StringComparison.Ordinal)) window = line;
            }
        }
        finally
        {
            probe.Kill(); // SIGKILL: no quit handlers, no release of the button, no closing of the store.
            probe.WaitForExit();
        }
        Assert.NotEqual(0, probe.ExitCode);
        return (lastCoin, window);
    }
}
