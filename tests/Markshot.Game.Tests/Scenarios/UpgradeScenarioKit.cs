using System.Diagnostics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// Helpers for the upgrade, unlock, tutorial, analytics and mend scenarios on the real scene: the hold
/// buttons of a gun's panel, waiting for the gun settings to become usable, holding with several
/// fingers, a scripted enemy table, temporary data folders and the kill probe's build.
/// </summary>
internal static class UpgradeScenarioKit
{
    /// <summary>The section's hold button: the "Hold" child of the row that holds the section's display.</summary>
    public static Button Hold(Gun gun, GunPart part)
    {
        var held = part switch
        {
            GunPart.SLICER => gun.slicerObj,
            GunPart.SCOPRE => gun.scopeObj,
            GunPart.MAGAAZINE => gun.magazineObj,
            _ => gun.grip,
        };
        var hold = held.Transform.Parent!.Find("Hold") ?? throw new InvalidOperationException($"No hold button beside '{held.Name}'.");
        return hold.SceneObject.GetComponent<Button>()!;
    }

    /// <summary>Steps until the automatic gun settings of a level after the first are open and the panel takes touches.</summary>
    public static void WaitForPanel(GameHarness game, float seconds = 3f)
    {
        var gun = game.Player.CurrentGun;
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, seconds), "the gun settings did not open by themselves");
        Assert.True(game.RunUntil(() => game.Player.CurrentGun!.upgradePanel.Interactable, seconds), "the upgrade panel did not become usable");
        // Let the fades of the screen settle so nothing half-faded covers the buttons.
        game.Frames(2);
    }

    /// <summary>Puts finger <paramref name="finger"/> down on the button's centre and keeps it there.</summary>
    public static void PressWith(GameHarness game, int finger, Button button)
    {
        var at = GameHarness.CentreOf(button);
        Assert.True(button.CanInteract, $"'{button.Name}' cannot be pressed now");
        Assert.Same(button, game.TopButtonAt(at));
        game.World.Input.PressTouch(finger, at);
    }

    /// <summary>Coins on the flying-coin layer: a payment flies a landed one again or makes one; each is hidden when it lands.</summary>
    public static int Coins(GameHarness game) => game.Ui.GoldStartParent.ChildCount;

    public static int VisibleCoins(GameHarness game)
    {
        int n = 0;
        var layer = game.Ui.GoldStartParent;
        for (int i = 0; i < layer.ChildCount; i++)
            if (layer.GetChild(i).SceneObject.GetComponent<UiImage>() is { Enabled: true }) n++;
        return n;
    }

    /// <summary>The gun in use, once the first frame has picked it.</summary>
    public static Gun Gun(GameHarness game) => game.Player.CurrentGun ?? game.Player.guns[game.Save.OpenWeapon];

    /// <summary>
    /// Makes the scene's table reader call out (a key and a sheet id) and answers its request from a script
    /// with <paramref name="body"/>. Call before the first frame, while the reader has not started.
    /// </summary>
    public static void ScriptTable(GameHarness game, string body)
    {
        var reader = game.World.FindFirstObjectOfType<ReadGoogleSheet>() ?? throw new InvalidOperationException("No table reader in the scene.");
        reader.settings = new SheetSettings("http://sheet.invalid", "scenario-sheet", "scenario-key");
        var http = new RecordingHttpClient();
        http.Enqueue(200, body);
        game.World.Services.Http = http;
    }

    /// <summary>A values answer with the header row and the given rows of cells (texts, as the service sends them).</summary>
    public static string Table(params string[][] rows)
    {
        var all = new List<string[]> { new[] { "Enemy", "Health", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg", "Body", "Gold" } };
        all.AddRange(rows);
        return System.Text.Json.JsonSerializer.Serialize(new { range = "Npc!A1:I9", majorDimension = "ROWS", values = all });
    }

    /// <summary>A row that makes every hit on an enemy of kind <paramref name="kind"/> lethal: health 1, every part 60.</summary>
    public static string[] Fragile(int kind, int reward = 40) => [$"{kind}", "1", "60", "60", "60", "60", "60", "60", $"{reward}"];

    /// <summary>The second level (two enemies of kind 1) started, every hit lethal, at the first stop with the aim up.</summary>
    public static GameHarness SecondLevelAiming(int gold = 0)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.Over;
            s.Gold = gold;
        });
        ScriptTable(game, Table(Fragile(1)));
        CloseSettingsAndStart(game);
        DiscoverAtFirstStop(game);
        return game;
    }

    /// <summary>Rests the aim on the first part of <paramref name="npc"/> that can be marked; fails when none can.</summary>
    public static NpcBodyPart MarkAny(GameHarness game, Npc npc)
    {
        foreach (var part in new[] { npc.bodyPart, npc.headPart, npc.leftArmPart, npc.rightArmPart })
        {
            int before = game.Game.TotalBullet;
            if (!game.AimAt(part, 8f)) continue;
            if (game.RunUntil(() => game.Game.TotalBullet < before, 1.5f)) return part;
        }
        throw new Xunit.Sdk.XunitException($"no part of '{npc.Name}' could be marked");
    }

    /// <summary>Closes the automatic gun settings with their close button and taps start.</summary>
    public static void CloseSettingsAndStart(GameHarness game)
    {
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f), "the close button of the first opening did not show");
        game.Tap(close);
        game.TapWhenReady(game.Button("GameStartButton"));
        Assert.True(game.Game.IsGameActive);
    }

    /// <summary>Walks to the first stop, discovers, and waits for the joystick.</summary>
    public static void DiscoverAtFirstStop(GameHarness game)
    {
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        Assert.True(game.RunUntil(() => game.Ui.variableJoystick.CanInteract, 3f), "the joystick did not come up");
    }

    /// <summary>Taps the small shoot button once it is offered.</summary>
    public static void Shoot(GameHarness game)
    {
        var shoot = game.Ui.shootButton.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => shoot.CanInteract && game.Ui.shootButton.Alpha > 0.99f, 3f), "the shoot button was not offered");
        game.Tap(shoot);
        Assert.False(game.Game.IsDiscover);
    }

    public static string Invariant(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A folder under the system's temporary folder, removed with everything in it.</summary>
internal sealed class ScenarioDir : IDisposable
{
    public ScenarioDir() => Path = Directory.CreateTempSubdirectory("markshot-scenario-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Builds the upgrade kill probe once per test run and finds its assembly.</summary>
internal static class UpgradeKillProbeBuild
{
    private static readonly Lazy<string> Dll = new(Build);

    public static string DllPath => Dll.Value;

    public static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !System.IO.File.Exists(System.IO.Path.Combine(root.FullName, "Markshot.sln"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static string Build()
    {
        string baseDir = AppContext.BaseDirectory;
        string config = baseDir.Contains($"{System.IO.Path.DirectorySeparatorChar}Release{System.IO.Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string root = RepositoryRoot();
        string project = System.IO.Path.Combine(root, "tests", "UpgradeKillProbe", "UpgradeKillProbe.csproj");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", config, "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
        using var build = Process.Start(info)!;
        var output = build.StandardOutput.ReadToEndAsync();
        string errors = build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"building the probe failed:\n{output.Result}\n{errors}");
        return System.IO.Path.Combine(root, "tests", "UpgradeKillProbe", "bin", config, "net10.0", "UpgradeKillProbe.dll");
    }
}

/// <summary>Builds the desktop program once per test run and finds its assembly.</summary>
internal static class DesktopBuild
{
    private static readonly Lazy<string> Dll = new(Build);

    public static string DllPath => Dll.Value;

    private static string Build()
    {
        string config = AppContext.BaseDirectory.Contains($"{System.IO.Path.DirectorySeparatorChar}Release{System.IO.Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string root = UpgradeKillProbeBuild.RepositoryRoot();
        string project = System.IO.Path.Combine(root, "src", "Markshot.Desktop", "Markshot.Desktop.csproj");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", config, "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
        using var build = Process.Start(info)!;
        var output = build.StandardOutput.ReadToEndAsync();
        string errors = build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"building the desktop program failed:\n{output.Result}\n{errors}");
        return System.IO.Path.Combine(root, "src", "Markshot.Desktop", "bin", config, "net10.0", "Markshot.Desktop.dll");
    }

}
