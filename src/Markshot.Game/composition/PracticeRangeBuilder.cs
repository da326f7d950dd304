using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Settings;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>
/// The practice range's scene: the same controllers, interface, player, guns and game flow as the game's
/// scene, over one small yard of targets that never climb or fire (one of each enemy kind, up to three,
/// the middle one with a critical head), and the range's panel: the owned guns and attachment levels to
/// switch between, and LEAVE.
/// </summary>
internal static class PracticeRangeBuilder
{
    private const int MostTargets = 3;
    private const float TargetSpacing = 2.6f;
    private static readonly Vector2 CardSize = new(470, 440);
    private const float RowHeight = 66f;

    public static void Build(World world, GameContent content) => world.Build(() => BuildAll(world, content));

    private static void BuildAll(World world, GameContent content)
    {
        var save = GameScene.Controllers(world);
        var mainCamera = PlayerBuilder.MainCamera(world);
        var ui = InterfaceBuilder.Build(world, content);
        var player = PlayerBuilder.Build(world, content, ui.SettingsLayer, Templates.HealthPip());
        SoundCueBuilder.Screen(world, ui, player.Player);

        var enemyBullet = Templates.EnemyBullet(content.EnemyBulletSpeed);
        var range = LevelBuilder.Build(world, 0, Layout(content), content, enemyBullet);
        for (int i = 0; i < range.Npcs.Count; i++) range.Npcs[i].standsStill = true;

        ShortcutBuilder.Build(world, ui, ui.TutorialLayer);
        ExtrasBuilder.Build(world, player.Player.Transform, GameSettings.Of(world));
        new SceneObject(world, "ReadGoogleSheet").AddComponent<ReadGoogleSheet>();
        GameScene.Flow(world, content, ui, player, [range], mainCamera);

        // The first build of a visit reads what the player owns, while the visit's copy still equals the save.
        if (PracticeVisit.Owned(world) is null) PracticeVisit.KeepOwned(world, PracticeRange.ReadOwned(save, player.Player.guns));
        Panel(world, ui.Root);
    }

    /// <summary>The yard: the two stops close together, the targets in a row ahead, a wall behind them.</summary>
    public static LevelDef Layout(GameContent content)
    {
        var kinds = PersonKinds(content);
        int count = Math.Min(MostTargets, kinds.Count);
        var targets = new EnemyDef[count];
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * TargetSpacing;
            PartSlot[] critical = i == count / 2 ? [PartSlot.Head] : [];
            targets[i] = new EnemyDef(kinds[i], new Vector3(x, 0f, 9f), 180f, NpcAttackType.STEP_1, false, false, null, [],
                new Vector3(x, 0f, 9f), critical);
        }
        // Each stop faces the middle of the row.
        var left = new Vector3(0f, 6.5f, 0f);
        var right = new Vector3(0f, -6.5f, 0f);
        return new LevelDef(
            "Practice range",
            new Color(0.42f, 0.5f, 0.36f),
            new PointDef(new Vector3(0f, 1.6f, -9f), Vector3.Zero),
            [new PointDef(new Vector3(-1.5f, 1.6f, -4f), left), new PointDef(new Vector3(1.5f, 1.6f, -4f), right)],
            [new PointDef(new Vector3(-1.2f, 1.6f, -2.5f), left), new PointDef(new Vector3(1.2f, 1.6f, -2.5f), right)],
            new Vector3(0f, 1.2f, 10f),
            targets,
            [new BoxDef(new Vector3(0f, 2f, 15f), new Vector3(16f, 4f, 1f), 0f, new Color(0.55f, 0.5f, 0.45f))],
            [
                new PropDef(PrimitiveShape.Box, new Vector3(-6.5f, 0.45f, 6f), new Vector3(1.2f, 0.9f, 0.9f), 20f, new Color(0.54f, 0.42f, 0.25f)),
                new PropDef(PrimitiveShape.Box, new Vector3(6.5f, 0.45f, 7f), new Vector3(1.2f, 0.9f, 0.9f), -15f, new Color(0.54f, 0.42f, 0.25f)),
            ]);
    }

    /// <summary>The enemy kinds the levels place as people (a dog's kind runs, and stands for no body parts), in content order.</summary>
    private static List<int> PersonKinds(GameContent content)
    {
        var dogs = new HashSet<int>();
        foreach (var level in content.Levels)
            foreach (var enemy in level.Enemies)
                if (enemy.Dog) dogs.Add(enemy.Kind);
        var kinds = new List<int>();
        foreach (var kind in content.Kinds)
            if (!dogs.Contains(kind.Id)) kinds.Add(kind.Id);
        return kinds;
    }

    /// <summary>
    /// The range's controls at the top right, under the counters: LEAVE, and under it the card with the gun
    /// and one row per attachment, shown at the stops only, so the aim and the volley see the targets whole.
    /// </summary>
    private static PracticeRange Panel(World world, Transform root)
    {
        var panel = UiKit.Stretch(world, root, "PracticePanel");
        var leave = UiKit.Button(world, panel.Transform, "LeaveRange", UiKit.TopRight, new Vector2(-150, -300), new Vector2(240, 76), "LEAVE",
            UiKit.Danger, fontSize: 40f);

        var card = UiKit.Rect(world, panel.Transform, "PracticeCard", UiKit.TopRight, new Vector2(-CardSize.X / 2 - 20, -360 - CardSize.Y / 2), CardSize);
        UiKit.Image(card, "rounded", UiKit.Ink, raycast: true);
        float top = CardSize.Y / 2;
        UiKit.Label(world, card.Transform, "Title", UiKit.Center, new Vector2(0, top - 40), new Vector2(CardSize.X, 50), "PRACTICE RANGE", 38f, UiKit.Gold);
        UiKit.Label(world, card.Transform, "Note", UiKit.Center, new Vector2(0, top - 80), new Vector2(CardSize.X, 36), "Nothing here is saved", 26f,
            new Color(1f, 1f, 1f, 0.75f));

        var switches = new List<Button>();
        float y = top - 130;
        var gunText = UiKit.Label(world, card.Transform, "Gun", UiKit.Center, new Vector2(0, y), new Vector2(260, 60), "GUN 1 OF 1", 32f);
        var gunBack = Small(world, card.Transform, "GunBack", new Vector2(-180, y), "<");
        var gunNext = Small(world, card.Transform, "GunNext", new Vector2(180, y), ">");
        switches.Add(gunBack);
        switches.Add(gunNext);

        int parts = PracticeRange.Parts.Length;
        var rows = new SceneObject[parts];
        var texts = new TextLabel[parts];
        var downs = new Button[parts];
        var ups = new Button[parts];
        for (int p = 0; p < parts; p++)
        {
            y -= RowHeight;
            string name = PracticeRange.PartName(PracticeRange.Parts[p]);
            var row = UiKit.Rect(world, card.Transform, name + "Row", UiKit.Center, new Vector2(0, y), new Vector2(CardSize.X, RowHeight));
            texts[p] = UiKit.Label(world, row.Transform, "Level", UiKit.Center, new Vector2(-60, 0), new Vector2(300, 56), name, 28f,
                alignment: TextAlignment.Left);
            downs[p] = Small(world, row.Transform, "Down", new Vector2(125, 0), "-");
            ups[p] = Small(world, row.Transform, "Up", new Vector2(195, 0), "+");
            switches.Add(downs[p]);
            switches.Add(ups[p]);
            rows[p] = row;
        }

        var range = panel.AddComponent<PracticeRange>(r =>
        {
            r.card = card;
            r.gunText = gunText;
            r.partRows = rows;
            r.partTexts = texts;
            r.switches = [.. switches];
        });
        gunBack.OnClick.Add(() => range.SwitchGun(-1));
        gunNext.OnClick.Add(() => range.SwitchGun(1));
        for (int p = 0; p < parts; p++)
        {
            int row = p;
            downs[p].OnClick.Add(() => range.ChangeAttachment(row, -1));
            ups[p].OnClick.Add(() => range.ChangeAttachment(row, 1));
        }
        leave.OnClick.Add(range.Leave);
        // On screen through the aim: the mouse aims past them (Escape is LEAVE's key).
        leave.SceneObject.AddComponent<AimIgnoredButton>();
        foreach (var b in switches) b.SceneObject.AddComponent<AimIgnoredButton>();
        return range;
    }

    private static Button Small(World world, Transform parent, string name, Vector2 position, string caption) =>
        UiKit.Button(world, parent, name, UiKit.Center, position, new Vector2(58, 58), caption, UiKit.Calm, fontSize: 40f);
}
