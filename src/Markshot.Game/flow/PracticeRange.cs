using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.UI;
using Markshot.Game.Weapon;

namespace Markshot.Game.Flow;

/// <summary>
/// The practice range's own rules on top of the game flow it runs: the walk starts by itself, the targets
/// stand up again after a kill (and the range never finishes), every target shows its parts' damage ranges
/// while the player aims, the gun settings screen stays shut, and the owned guns and attachment levels can
/// be switched at the stops, between volleys. A switch is written into the visit's copy of the save and the range is built
/// again from it, so the gun plays exactly as a level start would load it.
/// </summary>
public sealed class PracticeRange : Behaviour
{
    /// <summary>The attachments a switch row stands for, in the game's order.</summary>
    public static readonly GunPart[] Parts = [GunPart.SLICER, GunPart.SCOPRE, GunPart.MAGAAZINE, GunPart.GRIP];

    /// <summary>The card with the switches, shown at the stops only.</summary>
    public SceneObject card = null!;
    public TextLabel gunText = null!;
    /// <summary>One per attachment of <see cref="Parts"/>: its row, and the level shown in it.</summary>
    public SceneObject[] partRows = [];
    public TextLabel[] partTexts = [];
    /// <summary>The card's buttons in order: the gun back and on, then each attachment's down and up.</summary>
    public Button[] switches = [];

    private bool _opened;

    /// <summary>True while a switch may rebuild the range: waiting at a stop (no volley, no aim under way, the pointer free).</summary>
    public bool CanSwitch
    {
        get
        {
            var game = GameManagerCon.Instance;
            return game is not null && _opened && game.DiscoverObject.ActiveInHierarchy;
        }
    }

    protected override void Update()
    {
        var game = GameManagerCon.Instance;
        if (game is null) return;
        if (!_opened) Open(game);
        StandUpFallen(game);
        bool can = CanSwitch;
        if (card.ActiveSelf != can) card.SetActive(can);
    }

    protected override void LateUpdate()
    {
        var game = GameManagerCon.Instance;
        if (game is null) return;
        // The volley's end offers the gun settings again; the range keeps them shut.
        game.Ui.gunUpgradeButton.SetActive(false);
        if (!game.IsDiscover) return;
        var npcs = game.CurrentLevel.Npcs;
        for (int i = 0; i < npcs.Count; i++)
            if (!npcs[i].IsDie) npcs[i].UiOPen(true);
    }

    // The first frame: every Start has run, so the game flow's own opening can be undone here.
    private void Open(GameManagerCon game)
    {
        _opened = true;
        var ui = game.Ui;
        ui.CancelInvoke(nameof(UIController.GunSettingsButton));
        ui.gameStartPanel.SetActive(false);
        ui.levelText.Text = "PRACTICE";
        // One more than the targets: the last target's fall never finishes the range.
        game.TotalNpc += 1;
        if (World.FindFirstObjectOfType<StageIntro>() is { } intro)
        {
            intro.stageText.Text = "Practice range";
            intro.chapterText.Text = "Nothing here is saved";
        }
        if (World.FindFirstObjectOfType<StarGoalCaption>() is { } caption)
        {
            caption.Enabled = false;
            caption.label.Enabled = false;
        }
        Show(game);
        game.GameStart();
    }

    private static void StandUpFallen(GameManagerCon game)
    {
        var npcs = game.CurrentLevel.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            // A fallen target has counted itself off when it left; standing up counts it back.
            if (!npc.IsDie || npc.SceneObject.ActiveSelf) continue;
            npc.StandUp();
            game.TotalNpc += 1;
        }
    }

    private void Show(GameManagerCon game)
    {
        var save = SaveController.Instance;
        var guns = game.Player.guns;
        int gun = GunIndex(save, guns.Count);
        gunText.SetText("GUN {0} OF {1}", gun + 1, OwnedGuns(World, guns.Count));
        var owned = PracticeVisit.Owned(World);
        for (int p = 0; p < Parts.Length; p++)
        {
            bool has = p < guns[gun].gunPart;
            partRows[p].SetActive(has);
            if (!has) continue;
            int top = owned is null ? 0 : owned[gun][p];
            partTexts[p].SetText(PartName(Parts[p]) + " {0} / {1}", Level(save, guns[gun].gunLevel, Parts[p]) + 1, top + 1);
        }
    }

    /// <summary>Switches to the next owned gun (<paramref name="step"/> 1) or the one before (-1), round the owned ones.</summary>
    public void SwitchGun(int step)
    {
        if (!CanSwitch) return;
        var guns = GameManagerCon.Instance.Player.guns;
        var save = SaveController.Instance;
        int owned = OwnedGuns(World, guns.Count);
        int gun = ((GunIndex(save, guns.Count) + step) % owned + owned) % owned;
        save.OpenWeapon = gun;
        PracticeVisit.Rebuild(World);
    }

    /// <summary>One level up or down for attachment <paramref name="row"/> of the gun held, within the levels the player owns.</summary>
    public void ChangeAttachment(int row, int step)
    {
        if (!CanSwitch || (uint)row >= (uint)Parts.Length) return;
        var guns = GameManagerCon.Instance.Player.guns;
        var save = SaveController.Instance;
        int gun = GunIndex(save, guns.Count);
        var owned = PracticeVisit.Owned(World);
        if (owned is null || row >= guns[gun].gunPart) return;
        var part = Parts[row];
        int id = guns[gun].gunLevel;
        int now = Level(save, id, part);
        int next = Math.Clamp(now + step, 0, owned[gun][row]);
        if (next == now) return;
        SetLevel(save, id, part, next);
        PracticeVisit.Rebuild(World);
    }

    public void Leave() => PracticeVisit.Leave(World);

    /// <summary>
    /// The levels the real save owns, read as the range is first built in a visit (its copy still equals
    /// the save then): every gun up to the one in use, each attachment at its saved level.
    /// </summary>
    public static int[][] ReadOwned(SaveController save, IReadOnlyList<Gun> guns)
    {
        int count = GunIndex(save, guns.Count) + 1;
        var owned = new int[count][];
        for (int g = 0; g < count; g++)
        {
            owned[g] = new int[Parts.Length];
            for (int p = 0; p < Parts.Length && p < guns[g].gunPart; p++)
                owned[g][p] = Math.Clamp(Level(save, guns[g].gunLevel, Parts[p]), 0, LastLevel(guns[g], Parts[p]));
        }
        return owned;
    }

    private static int OwnedGuns(World world, int gunCount) =>
        PracticeVisit.Owned(world) is { } owned ? Math.Clamp(owned.Length, 1, gunCount) : 1;

    private static int GunIndex(SaveController save, int count) => Math.Clamp(save.OpenWeapon, 0, count - 1);

    private static int LastLevel(Gun gun, GunPart part) => part switch
    {
        GunPart.SLICER => gun.slicerGold.Length - 1,
        GunPart.SCOPRE => gun.scopeGold.Length - 1,
        GunPart.MAGAAZINE => gun.magaazineGold.Length - 1,
        _ => gun.gripGold.Length - 1,
    };

    private static int Level(SaveController save, int id, GunPart part) => part switch
    {
        GunPart.SLICER => save.SlicerLevelGet(id),
        GunPart.SCOPRE => save.ScopeLevelGet(id),
        GunPart.MAGAAZINE => save.MagaazineLevelGet(id),
        _ => save.GripLevelGet(id),
    };

    private static void SetLevel(SaveController save, int id, GunPart part, int level)
    {
        switch (part)
        {
            case GunPart.SLICER: save.SlicerLevelSet(id, level); break;
            case GunPart.SCOPRE: save.ScopeLevelSet(id, level); break;
            case GunPart.MAGAAZINE: save.MagaazineLevelSet(id, level); break;
            default: save.GripLevelSet(id, level); break;
        }
    }

    public static string PartName(GunPart part) => part switch
    {
        GunPart.SLICER => "SILENCER",
        GunPart.SCOPRE => "SCOPE",
        GunPart.MAGAAZINE => "MAGAZINE",
        _ => "GRIP",
    };
}
