using System.Diagnostics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Microsoft.Data.Sqlite;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// A real child process plays the scene on the on-disk store, pays the last coin of a magazine level and is
/// killed with SIGKILL before the delayed level-up runs. Nothing paid may be lost and the level rises once.
/// </summary>
public sealed class UpgradePaymentKillTests : IDisposable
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
                s.Tutorial = TutorialStep.Over;
                s.Gold = gold;
            });
        }
        // The probe plays the shipped content, whose prices may differ from the rule tests' copy.
        int price = Markshot.Game.Content.GameContent.LoadDefault().Guns[0].MagazineGold[0];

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

    /// <summary>
    /// The desktop program itself, headless with the bot, which holds the magazine's button in the second
    /// level's lesson. It is killed as soon as its store shows the magazine's new level. The headless loop runs
    /// as fast as the machine allows, so where the kill lands is not controlled (inside the 0.55 s before the
    /// level-up's display or after it): what the store holds must add up at whatever moment it lands. A kill
    /// that a busy machine delays until an enemy has died (its gold or skull saved) says nothing about the
    /// payment, so that run is made again on a fresh store, a few times at most.
    /// </summary>
    [Fact]
    public void TheDesktopProgramKilledRightAfterTheMagazineIsPaidKeepsEveryGoldPaid()
    {
        const int gold = 100;
        const int attempts = 5;
        for (int attempt = 1; ; attempt++)
        {
            using var dir = new ScenarioDir();
            using (var seed = SqlitePreferenceStore.OpenInDirectory(dir.Path, new Logger { Sink = null }))
            {
                _ = new GameHarness(store: seed, load: false, saved: s =>
                {
                    s.Level = 1;
                    s.Tutorial = TutorialStep.AimTicked;
                    s.Gold = gold;
                });
            }

            string file = dir.File(SqlitePreferenceStore.FileName);
            RunDesktopAndKillOnceTheMagazineIsRaised(dir.Path, file);

            using var store = SqlitePreferenceStore.Open(file, new Logger { Sink = null });
            Assert.Null(store.MovedAsidePath);
            // Read back with the content the program paid by.
            var game = new GameHarness(store: store, content: Markshot.Game.Content.GameContent.LoadDefault());
            var save = game.Save;
            var gun = game.Player.guns[0];
            // Every gold that left the balance is in a level raised or in an amount still to pay.
            int paid = Paid(gun.slicerGold, save.SlicerLevelGet(0), save.SlicerTimer)
                       + Paid(gun.scopeGold, save.ScopeLevelGet(0), save.ScopeTimer)
                       + Paid(gun.magaazineGold, save.MagaazineLevelGet(0), save.MagazineTimer);
            // An enemy's reward (gold saved, its skull maybe not yet) means the kill came too late to tell.
            bool playedOn = save.Skull != 0 || save.Gold + paid > gold;
            if (playedOn && attempt < attempts) continue;
            Assert.Equal(1, save.MagaazineLevelGet(0));
            Assert.Equal(0, save.Skull);
            Assert.InRange(save.Tutorial, 5, 6);
            Assert.Equal(gold, save.Gold + paid);

            // The relaunched level shows the magazine's level and goes on from there.
            WaitForPanel(game);
            Assert.True(gun.magaazineUpgradeImage[1].Enabled);
            Assert.Equal(gun.bulletCounts[1], game.Game.StartBullet);
            game.Seconds(2f);
            Assert.Equal(1, game.Save.MagaazineLevelGet(0));
            return;
        }
    }

    private static void RunDesktopAndKillOnceTheMagazineIsRaised(string dataDirectory, string file)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { DesktopBuild.DllPath, "--headless", "--autoplay", "--data-dir", dataDirectory, "--frames", "30000" })
            info.ArgumentList.Add(a);
        using var program = Process.Start(info)!;
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        bool seen;
        try
        {
            seen = PollUntilMagazineRaised(file, program);
        }
        finally
        {
            if (!program.HasExited) program.Kill(); // SIGKILL: no quit handlers, no closing of the store.
            program.WaitForExit();
        }
        Assert.True(seen, $"the program ended before the magazine was paid: {output.Result}\n{errors.Result}");
        Assert.NotEqual(0, program.ExitCode);
    }

    // Full prices of the levels below the saved one, and what was paid towards the next.
    private static int Paid(int[] prices, int level, int stillToPay)
    {
        int paid = 0;
        for (int i = 0; i < level; i++) paid += prices[i];
        if (stillToPay >= 1) paid += prices[level] - stillToPay;
        return paid;
    }

    /// <summary>Reads the running program's store (a reader beside its writer) until gun 0's magazine level is 1.</summary>
    private static bool PollUntilMagazineRaised(string file, Process program)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(file) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT value FROM prefs WHERE key = $key";
        query.Parameters.AddWithValue("$key", "0" + SaveSystem.SaveDataName.OPEN_WEAPON + SaveSystem.SaveDataName.MAGAAZINE_LEVEL + "int");
        while (clock.Elapsed < TimeSpan.FromSeconds(90) && !program.HasExited)
        {
            try
            {
                if (query.ExecuteScalar() is long level && level >= 1) return true;
            }
            catch (SqliteException)
            {
                // The writer holds a moment's lock; read again.
            }
        }
        return false;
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
