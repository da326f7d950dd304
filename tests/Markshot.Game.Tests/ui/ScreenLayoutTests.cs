using System.Numerics;
using System.Text;
using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.UI;
using Markshot.Game.Weapon;
using Xunit.Abstractions;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.UI;

/// <summary>
/// Every screen of the game at every window shape, with and without a notched safe area: each shown
/// text and button lies inside the safe area and none covers another unless it is meant to. The
/// screens are reached by playing (the tutorial's pages, the gun settings during aiming, a volley),
/// and the outcome is one table of screens by window.
/// </summary>
public sealed class ScreenLayoutTests(ITestOutputHelper output)
{
    /// <summary>A window and its insets from the top, right, bottom and left edges, in pixels.</summary>
    public sealed record Window(string Name, Vector2 Size, float Top, float Right, float Bottom, float Left, float InterfaceScale = 1f)
    {
        public Rect SafeFromBottom => new(Left, Bottom, Size.X - Left - Right, Size.Y - Top - Bottom);
        public Rect SafeFromTop => new(Left, Top, Size.X - Left - Right, Size.Y - Top - Bottom);
        public override string ToString() => Name;
    }

    // 1080x1000 is a 1080x1920 window clamped by a smaller screen.
    private static readonly Vector2[] Sizes = [new(540, 960), new(1080, 1920), new(900, 600), new(1920, 1080), new(2520, 1080), new(1080, 1000)];

    /// <summary>
    /// Each size bare, with a notch (on top with a home bar in portrait, on the left with a home bar in
    /// landscape), and notched again at the largest interface scale.
    /// </summary>
    public static IEnumerable<object[]> Windows()
    {
        foreach (var s in Sizes)
        {
            string size = $"{s.X:0}x{s.Y:0}";
            yield return [new Window(size, s, 0, 0, 0, 0)];
            var notched = s.Y > s.X
                ? new Window(size + " notch", s, MathF.Round(s.Y * 0.055f), 0, MathF.Round(s.Y * 0.035f), 0)
                : new Window(size + " notch", s, 0, 0, MathF.Round(s.Y * 0.05f), MathF.Round(s.X * 0.06f));
            yield return [notched];
            yield return [notched with { Name = size + " notch 150%", InterfaceScale = AccessibilitySettings.MaxInterfaceScale }];
        }
    }

    private static readonly string[] Screens =
    [
        "start", "walking", "aiming", "marked", "shooting", "gun settings", "upgrade during aiming", "stage clear", "failure",
        "tutorial: discover", "tutorial: close-up", "tutorial: aim, page 1", "tutorial: page 2", "tutorial: shoot", "tutorial: page 3",
        "tutorial: upgrade lesson", "tutorial: upgrade done", "campaign",
    ];

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreenLiesInsideTheSafeAreaWithoutOverlaps(Window window)
    {
        var found = new Dictionary<string, List<string>>();
        PlayLaterLevel(window, found);
        PlayEndScreens(window, found);
        PlayFirstLesson(window, found);
        PlayUpgradeLesson(window, found);
        OpenCampaign(window, found);

        var table = new StringBuilder($"{window.Name,-18}");
        var faults = new StringBuilder();
        foreach (var screen in Screens)
        {
            bool seen = found.TryGetValue(screen, out var list);
            table.Append($" | {screen}: {(!seen ? "MISSING" : list!.Count == 0 ? "ok" : list.Count + " faults")}");
            if (!seen) faults.AppendLine($"{screen}: never reached");
            else foreach (var f in list!) faults.AppendLine($"{screen}: {f}");
        }
        output.WriteLine(table.ToString());
        Assert.True(faults.Length == 0, $"{window.Name}:\n{faults}");
    }

    // ---- the tours ----

    private static GameHarness Load(Window window, Action<Controller.SaveController> saved)
    {
        var game = new GameHarness(saved: saved, load: false);
        // As the host does: the window and its safe area are known before the scene is built.
        game.World.Input.ScreenSize = window.Size;
        game.World.Ui.SafeArea = window.SafeFromBottom;
        AccessibilitySettings.Use(game.World, AccessibilitySettings.Default with { InterfaceScale = window.InterfaceScale });
        game.World.Scenes.LoadImmediately(0);
        game.Frames(2);
        return game;
    }

    private static ScreenAudit Audit(GameHarness game, Window window, Dictionary<string, List<string>> found, string screen, bool gun = false)
    {
        var camera = Camera.MainOf(game.World)!;
        camera.ScreenSize = window.Size;
        var audit = new ScreenAudit(game.World, window.SafeFromTop, gun ? game.Player.CurrentGun?.Transform : null);
        found[screen] = audit.Faults(Meant);
        // While the player picks parts, the labels over the enemies read at 12 px on a 540 x 960 window, and
        // proportionally on others.
        bool picking = screen is "aiming" or "marked";
        found[screen].AddRange(audit.ReadabilityFaults(picking ? EnemyCapPixels * MathF.Min(window.Size.X / 540f, window.Size.Y / 960f) : null));
        if (found[screen].Count > 0 && Environment.GetEnvironmentVariable("MARKSHOT_LAYOUT_DUMP") is { } dump)
            File.AppendAllText(dump, $"== {window.Name} / {screen}\n{audit.Describe()}");
        return audit;
    }

    /// <summary>Start, walking, aiming, a mark, the volley and the gun settings, on the third level.</summary>
    private static void PlayLaterLevel(Window window, Dictionary<string, List<string>> found)
    {
        var game = Load(window, s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
            s.Gold = 500;
            s.Skull = 5;
        });
        WaitForPanel(game);
        game.Seconds(1.2f);
        Audit(game, window, found, "gun settings", gun: true);

        game.TapWhenReady(game.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        game.Seconds(1.2f);
        Audit(game, window, found, "start");
        game.TapWhenReady(game.Button("GameStartButton"));
        game.Seconds(0.8f);
        Audit(game, window, found, "walking");

        game.Discover();
        game.Seconds(0.5f);
        Assert.NotNull(Audit(game, window, found, "aiming").Find("StarGoal"));

        // The gun button in the middle of aiming: the screen's DONE shows, the shoot controls and the labels over the enemies go.
        game.TapWhenReady(game.Ui.gunUpgradeButton.GetComponent<Button>()!);
        Assert.True(game.RunUntil(() => game.Player.CurrentGun!.upgradePanel.Interactable, 3f), "the gun settings did not open while aiming");
        game.Seconds(1.2f);
        var open = Audit(game, window, found, "upgrade during aiming", gun: true);
        Assert.DoesNotContain(open.Elements, e => e.Kind == ScreenAudit.Kind.WorldLabel || e.Path.Contains("ShootControls"));
        Assert.False(game.Ui.shootButton.GetComponent<Button>()!.CanInteract);
        var done = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(done.CanInteract && game.TopButtonAt(GameHarness.CentreOf(done)) == done, "no DONE on the gun settings opened while aiming");
        game.Tap(done);
        Assert.False(game.Game.isWeaoponUpdate);
        game.Seconds(1.2f);
        Assert.Contains(Audit(game, window, found, "aiming").Elements, e => e.Kind == ScreenAudit.Kind.WorldLabel);

        var npc = game.Level.Npcs.Find(ScenarioKit.Alive)!;
        game.Mark(ScenarioKit.SafeParts(npc)[0]);
        game.Seconds(1.2f);
        Audit(game, window, found, "marked");
        game.TapShoot();
        game.Seconds(0.3f);
        Audit(game, window, found, "shooting");
    }

    private static void PlayEndScreens(Window window, Dictionary<string, List<string>> found)
    {
        var won = Load(window, s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
        });
        ScenarioKit.CloseSettingsAndStart(won);
        won.Game.GameFinish();
        won.Seconds(2f);
        Audit(won, window, found, "stage clear");

        var lost = Load(window, s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
        });
        ScenarioKit.CloseSettingsAndStart(lost);
        lost.Game.GameOver();
        lost.Seconds(2f);
        Audit(lost, window, found, "failure");
    }

    /// <summary>The campaign screen from the start panel, every stage's WATCH shown as if each had a best run.</summary>
    private static void OpenCampaign(Window window, Dictionary<string, List<string>> found)
    {
        var game = Load(window, s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
        });
        WaitForPanel(game);
        game.Seconds(1.2f);
        game.TapWhenReady(game.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        game.Seconds(1.2f);
        game.TapWhenReady(game.Button("CampaignButton"));
        game.Frames(2);
        var screen = game.World.FindFirstObjectOfType<CampaignScreen>()!;
        Assert.True(screen.panel.ActiveInHierarchy, "CAMPAIGN did not open the campaign screen");
        foreach (var watch in screen.watches) watch.SceneObject.SetActive(true);
        // The screen's backdrop hides what is drawn under it, which the audit would see through.
        var under = screen.panel.Transform;
        for (int i = 0; i < under.Parent!.ChildCount && under.Parent.GetChild(i) != under; i++) under.Parent.GetChild(i).SceneObject.SetActive(false);
        game.Frames(2);
        Audit(game, window, found, "campaign");
    }

    /// <summary>The first level's lesson from the hand on discover to the page about the blue light.</summary>
    private static void PlayFirstLesson(Window window, Dictionary<string, List<string>> found)
    {
        var game = Load(window, _ => { });
        var tutorial = game.Tutorial;
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 30f), "no discover on the first level");
        game.Seconds(0.5f);
        Audit(game, window, found, "tutorial: discover");

        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        Assert.True(game.RunUntil(() => tutorial.nextTut.ActiveInHierarchy, 4f), "no NEXT in the close-up");
        game.Seconds(0.5f);
        Audit(game, window, found, "tutorial: close-up");

        game.Tap(tutorial.nextTut.GetComponent<Button>()!);
        game.Seconds(1.3f);
        Audit(game, window, found, "tutorial: aim, page 1");
        var ok = game.Button("NextStatus");
        game.Tap(ok);
        game.Seconds(0.3f);
        Audit(game, window, found, "tutorial: page 2");
        game.Tap(ok);
        game.Seconds(0.3f);
        // The page on the blue light waits for an enemy to turn blue.
        Assert.False(tutorial.statusPanel.SceneObject.GetComponent<CanvasGroup>()!.Alpha > 0f, "the blue page showed before any enemy was blue");

        // The lesson offers only the big shoot button, once every shot is marked.
        var npc = game.Level.Npcs[0];
        var parts = ScenarioKit.SafeParts(npc);
        for (int i = 0; game.Game.TotalBullet > 0; i++) game.Mark(parts[i % parts.Length]);
        game.Seconds(1.2f);
        Audit(game, window, found, "tutorial: shoot");
        game.TapBigShoot();
        Assert.True(game.RunUntil(() => game.Level.Npcs.Exists(n => n.waitActive.ActiveInHierarchy), 20f), "no enemy turned blue");
        game.Frames(2);
        Assert.True(tutorial.statusPanel.SceneObject.GetComponent<CanvasGroup>()!.Alpha > 0.99f, "the blue page did not show once an enemy was blue");
        Audit(game, window, found, "tutorial: page 3");
    }

    private static void PlayUpgradeLesson(Window window, Dictionary<string, List<string>> found)
    {
        var game = Load(window, s =>
        {
            s.Level = 1;
            s.Tutorial = 3;
            s.Gold = 60;
        });
        WaitForPanel(game);
        game.Seconds(1.2f);
        Audit(game, window, found, "tutorial: upgrade lesson", gun: true);
        var gun = game.Player.guns[0];
        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Tutorial == 5, 6f), "the magazine lesson did not end");
        game.Lift();
        Assert.True(game.RunUntil(() => game.Tutorial.upgradeWeapon.TrueForAll(c => c.ActiveSelf), 5f));
        game.Seconds(1.2f);
        Audit(game, window, found, "tutorial: upgrade done", gun: true);
    }

    /// <summary>
    /// The aim point sits on the screen's centre, where the aim ray goes, also when a notch on one side
    /// only moves the safe area off centre; the ring around it shows only the mark's fill.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0, 50, 160)]
    [InlineData(1080, 1920, 110, 0, 40, 0)]
    [InlineData(540, 960, 0, 0, 0, 0)]
    public void TheAimPointIsWhereTheAimRayGoes(float width, float height, float top, float right, float bottom, float left)
    {
        var window = new Window("aim", new Vector2(width, height), top, right, bottom, left);
        var game = Load(window, s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
        });
        ScenarioKit.CloseSettingsAndStart(game);
        game.Discover();
        // Let the view settle on the aiming camera.
        game.Seconds(2f);

        var point = game.Ui.cursor.Transform.Find("AimPoint")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(point.SceneObject.ActiveInHierarchy, "no aim point while aiming");
        var centre = point.ScreenRect.Center;
        Assert.True(Vector2.Distance(centre, window.Size / 2) < 0.5f, $"the aim point is at {centre}, the screen's centre at {window.Size / 2}");

        var camera = Camera.MainOf(game.World)!;
        camera.ScreenSize = window.Size;
        var ray = camera.ScreenPointToRay(centre);
        var aim = game.Player.cameraTrans;
        float dot = Vector3.Dot(Vector3.Normalize(ray.Direction), aim.Forward);
        Assert.True(dot > 0.99999f, $"the ray through the aim point is not the aim ray: {MathF.Acos(MathF.Min(1f, dot)) * MathUtil.Rad2Deg} degrees off; camera at {camera.Transform.Position}, aim at {aim.Position}");

        // The ring is the fill alone: its track is faint, the radial fill carries the colour.
        Assert.True(game.Ui.cursorImage.Color.A < 0.2f);
        Assert.Equal(FillMethod.Radial360, game.Ui.cursorLoadImage.FillMethod);
    }

    // ---- overlaps by design ----

    /// <summary>Whether <paramref name="a"/> is meant to lie over or under <paramref name="b"/>.</summary>
    private const float EnemyCapPixels = 12f;

    private static bool Meant(ScreenAudit.Element a, ScreenAudit.Element b)
    {
        // A hit's damage number keeps clear of the labels over the enemies.
        if (IsHitNumber(a) && b.Kind == ScreenAudit.Kind.WorldLabel || IsHitNumber(b) && a.Kind == ScreenAudit.Kind.WorldLabel) return false;
        // The world moves under the interface: only the tutorial's prompts, and the star's goal shown the whole
        // time the player picks parts, must leave the enemies' labels readable.
        if (a.Kind == ScreenAudit.Kind.WorldLabel) return b.Kind == ScreenAudit.Kind.WorldLabel || !(b.Tutorial || IsStarGoal(b));
        if (b.Kind == ScreenAudit.Kind.WorldLabel) return !(a.Tutorial || IsStarGoal(a));
        string an = a.Transform.SceneObject.Name, bn = b.Transform.SceneObject.Name;
        // The greyed "mark" look sits under the shoot buttons, and the big button takes the small one's place.
        if (Under(a, "ShootClose") && bn is "ShootButton" or "ShootBigButton") return true;
        if (an == "ShootButton" && bn == "ShootBigButton") return true;
        // A hit's damage number pops off the part for a moment, over whatever lies in front of the world there.
        if (an.StartsWith("HitNumber", StringComparison.Ordinal) || bn.StartsWith("HitNumber", StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool IsStarGoal(ScreenAudit.Element e) => e.Transform.SceneObject.Name == "StarGoal";

    private static bool IsHitNumber(ScreenAudit.Element e) => e.Transform.SceneObject.Name.StartsWith("HitNumber", StringComparison.Ordinal);

    private static bool Under(ScreenAudit.Element e, string name)
    {
        for (var t = e.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }
}
