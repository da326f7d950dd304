using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Flow;
using Markshot.Game.Rig;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds the tutorial's prompts, hands, panels and close-up camera and fills every field of the
/// <see cref="Tutorial"/>. The lessons run on the first two levels; on other levels nothing shows.
/// The discover button starts the first lesson's close-up, the "next" prompt the aiming lesson,
/// and the gun settings' close button ends the second level's upgrade lesson.
/// </summary>
internal static class TutorialBuilder
{
    private static readonly Vector2 HandSize = new(150, 150);

    public static Tutorial Build(World world, InterfaceBuilder.Built ui, PlayerBuilder.Built player, Level first)
    {
        var layer = ui.TutorialLayer;
        var obj = new SceneObject(world, "TutorialController");
        var tutorial = obj.AddComponent<Tutorial>();
        var controller = ui.Ui;

        tutorial.shootButton = ui.ShootButtonObj;
        tutorial.gunButton = controller.gunUpgradeButton;
        tutorial.gameStartPanel = controller.gameStartPanel;
        tutorial.objsList = [controller.gameActivePanel];

        // Lesson 1, step 0: the hand on the discover button (shown with it, on arrival).
        tutorial.hand1 = Hand(world, ui.DiscoverButton.Transform, "Hand1", new Vector2(150, -110));
        var discoverButton = ui.DiscoverButton;
        discoverButton.OnClick.Add(() =>
        {
            if (SaveController.Instance.Tutorial == TutorialStep.Fresh) tutorial.NextTut();
        });

        // Step 1: the close-up of the first enemy, then the "next" prompt.
        var next = UiKit.Button(world, layer, "NextTut", UiKit.Bottom, new Vector2(0, 560), new Vector2(460, 160), "NEXT", UiKit.Go, fontSize: 70f);
        next.OnClick.Add(tutorial.NextTut);
        next.SceneObject.SetActive(false);
        tutorial.nextTut = next.SceneObject;
        tutorial.tutCamera = CloseUp(world, first);
        tutorial.npcAnim = first.Npcs[0]._anim;

        // Step 2: swipe to aim; the aiming camera zooms in for the lesson.
        var swipe = UiKit.Rect(world, layer, "SwipeToTarget", UiKit.BottomLeft, new Vector2(300, 650), new Vector2(560, 100));
        UiKit.Image(swipe, "rounded", UiKit.Ink);
        UiKit.Label(world, swipe.Transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(540, 90), "SWIPE TO AIM", 54f);
        tutorial.hand2 = Hand(world, swipe.Transform, "Hand2", new Vector2(40, -290));
        // Shown with the prompt it belongs to: the prompt appears when the aiming lesson begins and
        // takes the hand along; step 2 -> 3 hides both.
        tutorial.hand2.SetActive(true);
        swipe.SetActive(false);
        tutorial.swipteToTarget = swipe;
        tutorial.tutCamera2 = player.AimCamera;
        // The hand on the big shoot button fades with the button.
        tutorial.hand3 = Hand(world, controller.shootBigButton.Transform, "Hand3", new Vector2(-150, 170));

        // The lesson panel with its two tasks, and the status pages.
        var panel = UiKit.Rect(world, layer, "TutPanel", UiKit.Top, new Vector2(0, -440), new Vector2(720, 190));
        panel.Transform.LocalScale = Vector3.Zero;
        UiKit.Image(panel, "rounded", UiKit.Ink);
        UiKit.Label(world, panel.Transform, "Aim", UiKit.Center, new Vector2(-60, 45), new Vector2(560, 80), "AIM AT A TARGET", 46f,
            alignment: TextAlignment.Left);
        tutorial.targetCheckImage = Check(world, panel.Transform, "TargetCheck", new Vector2(290, 45));
        UiKit.Label(world, panel.Transform, "Shoot", UiKit.Center, new Vector2(-60, -45), new Vector2(560, 80), "SHOOT THE MARKS", 46f,
            alignment: TextAlignment.Left);
        tutorial.shootCheckImage = Check(world, panel.Transform, "ShootCheck", new Vector2(290, -45));
        panel.SetActive(false);
        tutorial.tutPanel = panel.Transform;
        tutorial.statusPanel = StatusPanel(world, layer, tutorial, out var pages);
        tutorial.status = pages;

        // Lesson 2 (second level): hold the magazine's button, then close the screen.
        var magazineHold = player.Guns[0].Panel.Magazine.Hold.Transform;
        tutorial.hand4 = Hand(world, magazineHold, "Hand4", new Vector2(-40, -120));
        var backdrop = UiKit.Rect(world, layer, "Tut3Bg", UiKit.Bottom, new Vector2(0, 1010), new Vector2(920, 130));
        UiKit.Image(backdrop, "rounded", UiKit.Ink);
        UiKit.Label(world, backdrop.Transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(900, 110), "HOLD TO UPGRADE THE MAGAZINE", 48f, UiKit.Gold);
        backdrop.SetActive(false);
        tutorial.tut3Bg = backdrop;
        tutorial.hand5 = Hand(world, ui.CloseButton.Transform, "Hand5", new Vector2(-40, -120));
        var close = ui.CloseButton;
        close.OnClick.Add(() =>
        {
            if (SaveController.Instance.Tutorial == TutorialStep.MagazineUpgraded) tutorial.Level2Close();
        });
        var gun0 = player.Guns[0].Panel;
        tutorial.upgradeWeapon = [controller.gunSettingsButtonClose, ui.HealthPanelObj, gun0.Slicer.Row, gun0.Scope.Row];
        return tutorial;
    }

    private static SceneObject Hand(World world, Transform parent, string name, Vector2 position) =>
        Hand(world, parent, name, UiKit.Center, position);

    private static SceneObject Hand(World world, Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var hand = UiKit.Rect(world, parent, name, anchor, position, HandSize);
        UiKit.Image(hand, "hand", Color.White);
        hand.SetActive(false);
        return hand;
    }

    private static UiImage Check(World world, Transform parent, string name, Vector2 position)
    {
        var image = UiKit.ImageRect(world, parent, name, UiKit.Center, position, new Vector2(70, 70), "check", UiKit.Go);
        image.Enabled = false;
        return image;
    }

    /// <summary>Pages that explain the enemies' steps, one at a time; the first child grows in when the panel opens.</summary>
    private static Transform StatusPanel(World world, Transform layer, Tutorial tutorial, out List<SceneObject> pages)
    {
        var panel = UiKit.Rect(world, layer, "StatusPanel", UiKit.Top, new Vector2(0, -650), new Vector2(860, 200));
        var content = UiKit.Rect(world, panel.Transform, "Pages", UiKit.Center, Vector2.Zero, new Vector2(860, 200));
        content.Transform.LocalScale = Vector3.Zero;
        UiKit.Image(content, "rounded", UiKit.Ink);
        string[] texts =
        [
            "Enemies step up: green, yellow, red",
            "At red they shoot back",
            "A hit knocks them back: blue",
        ];
        pages = new List<SceneObject>(texts.Length);
        for (int i = 0; i < texts.Length; i++)
        {
            var page = UiKit.Label(world, content.Transform, "Page" + (i + 1), UiKit.Center, new Vector2(-90, 0), new Vector2(660, 160), texts[i], 40f).SceneObject;
            page.SetActive(i == 0);
            pages.Add(page);
        }
        var next = UiKit.Button(world, content.Transform, "NextStatus", UiKit.Center, new Vector2(340, 0), new Vector2(150, 110), "OK", UiKit.Go, fontSize: 50f);
        next.OnClick.Add(tutorial.NextStatus);
        panel.SetActive(false);
        return panel.Transform;
    }

    /// <summary>The close-up of the first level's first enemy: a virtual camera that wins over the play cameras while shown.</summary>
    private static SceneObject CloseUp(World world, Level first)
    {
        var enemy = first.Npcs[0].Transform.Position;
        var position = enemy + new Vector3(0.9f, 1.75f, -3.2f);
        var cam = SceneKit.Node(world, "TutorialCloseUp", first.Obj.Transform, position);
        cam.Transform.LookAt(enemy + new Vector3(0f, 1.25f, 0f));
        cam.AddComponent<VirtualCamera>(v =>
        {
            v.FieldOfView = 35f;
            v.Priority = 30;
        });
        cam.SetActive(false);
        return cam;
    }
}
