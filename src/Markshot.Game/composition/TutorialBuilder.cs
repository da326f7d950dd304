using Markshot.Game.UI;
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
    private static readonly Vector2 TasksSize = new(440, 130);
    private static readonly Vector2 StatusSize = new(580, 130);
    private const float TaskFont = 32f;
    private const float BottomMargin = 30f;
    /// <summary>The strip under the joystick, which starts 150 reference pixels above the bottom.</summary>
    private const float StripBottom = 12f;
    /// <summary>On a landscape screen the lesson's panels start this far under the top, below the counters and pips.</summary>
    private const float SideTop = 370f;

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
            int step = SaveController.Instance.Tutorial;
            if (step == TutorialStep.Fresh) tutorial.NextTut();
            // Back from the practice range the aiming lesson was opened from: it goes on at this discovery.
            else if (step == TutorialStep.Aiming && PracticeVisit.TakeLessonReturn(world)) tutorial.ResumeAimingLesson();
        });

        // Step 1: the close-up of the first enemy, then the "next" prompt.
        var next = UiKit.Button(world, layer, "NextTut", UiKit.Bottom, new Vector2(0, 560), new Vector2(460, 160), "NEXT", UiKit.Go, fontSize: 70f);
        next.OnClick.Add(tutorial.NextTut);
        next.SceneObject.SetActive(false);
        tutorial.nextTut = next.SceneObject;
        tutorial.tutCamera = CloseUp(world, first);
        tutorial.npcAnim = first.Npcs[0]._anim;

        // What the close-up shows, in words, under its NEXT (the pair appears 2 seconds in).
        CloseUpWords(world, next.Transform);

        // Step 2: drag or keys to aim, written across the joystick the hand points at; the aiming camera zooms in for the lesson.
        var swipe = UiKit.Rect(world, layer, "SwipeToTarget", UiKit.BottomLeft, InterfaceBuilder.JoystickPosition, new Vector2(440, 90));
        UiKit.Image(swipe, "rounded", UiKit.Ink);
        var swipeText = UiKit.Label(world, swipe.Transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(420, 80), AimLessonText.SwipeText, 44f);
        swipeText.Outline = true; // the longer prompts run past the panel's ends, over the scene
        // Two short lines over it: where the mouse aim is switched on, and the setting for a faster turn.
        var hintBack = UiKit.Rect(world, swipe.Transform, "HintBack", UiKit.Center, new Vector2(0, 100), new Vector2(580, 96));
        UiKit.Image(hintBack, "rounded", UiKit.Ink);
        var mouseHint = UiKit.Label(world, swipe.Transform, "MouseHint", UiKit.Center, new Vector2(0, 122), new Vector2(570, 44),
            AimLessonText.MouseHintText, 26f, UiKit.Gold);
        var speedHint = UiKit.Label(world, swipe.Transform, "SpeedHint", UiKit.Center, new Vector2(0, 78), new Vector2(570, 44),
            AimLessonText.TurnSpeedText, 26f, UiKit.Gold);
        swipe.AddComponent<AimLessonText>(t =>
        {
            t.main = swipeText;
            t.hint = mouseHint;
            t.speedHint = speedHint;
        });
        tutorial.hand2 = Hand(world, swipe.Transform, "Hand2", new Vector2(40, -110));
        PractiseButton(world, layer, swipe);
        // Shown with the prompt it belongs to: the prompt appears when the aiming lesson begins and
        // takes the hand along; step 2 -> 3 hides both.
        tutorial.hand2.SetActive(true);
        swipe.SetActive(false);
        tutorial.swipteToTarget = swipe;
        tutorial.tutCamera2 = player.AimCamera;
        // The hand on the big shoot button fades with the button.
        tutorial.hand3 = Hand(world, controller.shootBigButton.Transform, "Hand3", new Vector2(-150, 170));

        // The lesson's two tasks and the status pages keep clear of the middle of the screen, where the
        // lesson's zoomed view shows the enemy with its health bar, step lights and part labels: under
        // the joystick on a portrait screen, down the left side on a landscape one.
        var panel = UiKit.Rect(world, layer, "TutPanel", UiKit.BottomLeft, Vector2.Zero, TasksSize);
        OrientationPlacement.On(panel,
            new OrientationPlacement.Spot(UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(BottomMargin, StripBottom)),
            new OrientationPlacement.Spot(UiKit.TopLeft, UiKit.TopLeft, new Vector2(BottomMargin, -SideTop)));
        panel.Transform.LocalScale = Vector3.Zero;
        UiKit.Image(panel, "rounded", UiKit.Ink);
        UiKit.Label(world, panel.Transform, "Aim", UiKit.Center, new Vector2(-TasksSize.X / 2 + 24 + 150, 30), new Vector2(300, 50), "AIM AT A TARGET", TaskFont,
            alignment: TextAlignment.Left);
        tutorial.targetCheckImage = Check(world, panel.Transform, "TargetCheck", new Vector2(TasksSize.X / 2 - 50, 30));
        UiKit.Label(world, panel.Transform, "Shoot", UiKit.Center, new Vector2(-TasksSize.X / 2 + 24 + 150, -30), new Vector2(300, 50), "SHOOT THE MARKS", TaskFont,
            alignment: TextAlignment.Left);
        tutorial.shootCheckImage = Check(world, panel.Transform, "ShootCheck", new Vector2(TasksSize.X / 2 - 50, -30));
        panel.SetActive(false);
        tutorial.tutPanel = panel.Transform;
        tutorial.statusPanel = StatusPanel(world, layer, tutorial, out var pages);
        tutorial.status = pages;
        var statusGroup = tutorial.statusPanel.SceneObject.AddComponent<CanvasGroup>();
        obj.AddComponent<BluePageGate>(g =>
        {
            g.bluePage = pages[^1];
            g.panelGroup = statusGroup;
        });

        // Lesson 2 (second level): hold the magazine's button, then close the screen.
        var magazineHold = player.Guns[0].Panel.Magazine.Hold.Transform;
        tutorial.hand4 = Hand(world, magazineHold, "Hand4", new Vector2(-40, -120));
        // The lesson's line takes the place of the row of controls it hides, under the gun.
        var backdrop = UiKit.Rect(world, layer, "Tut3Bg", UiKit.Bottom, Vector2.Zero, new Vector2(920, 130));
        OrientationPlacement.On(backdrop,
            new OrientationPlacement.Spot(UiKit.Bottom, UiKit.Center, new Vector2(0, InterfaceBuilder.ButtonRowY)),
            new OrientationPlacement.Spot(UiKit.BottomLeft, UiKit.Center, new Vector2(40 + 460, InterfaceBuilder.ButtonRowY)));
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

    /// <summary>
    /// The aiming lesson's way to the practice range, at the bottom right over the lesson's pages, shown while
    /// the lesson's prompt is: the range's LEAVE comes back to the lesson.
    /// </summary>
    private static void PractiseButton(World world, Transform layer, SceneObject prompt)
    {
        var holder = UiKit.Stretch(world, layer, "PractiseHolder");
        var button = UiKit.Button(world, holder.Transform, "PractiseButton", UiKit.BottomRight, new Vector2(-190, 220), new Vector2(320, 96), "PRACTISE",
            UiKit.Calm, fontSize: 40f);
        button.OnClick.Add(() => PracticeVisit.Enter(world, PracticeOrigin.AimLesson));
        button.SceneObject.SetActive(false);
        // Shown through the whole lesson: the mouse aims past it (it is pressed while a lesson page frees the pointer).
        button.SceneObject.AddComponent<AimIgnoredButton>();
        holder.AddComponent<ShownWith>(s =>
        {
            s.leader = prompt;
            s.follower = button.SceneObject;
        });
    }

    /// <summary>The lines that explain the step lights, in a panel under the close-up's NEXT.</summary>
    public static readonly string[] CloseUpLines =
    [
        "The lights over an enemy are its steps.",
        "After each of your shots it climbs one:",
        "1 green, 2 yellow, 3 red. At red it shoots you.",
        "A hit knocks it back; blue means it waits.",
    ];

    private static void CloseUpWords(World world, Transform next)
    {
        const float lineHeight = 52f;
        var size = new Vector2(940, CloseUpLines.Length * lineHeight + 40);
        var panel = UiKit.Rect(world, next, "StepLightsWords", UiKit.Bottom, new Vector2(0, -40 - size.Y / 2), size);
        UiKit.Image(panel, "rounded", UiKit.Ink);
        for (int i = 0; i < CloseUpLines.Length; i++)
        {
            var line = UiKit.Label(world, panel.Transform, "Line" + (i + 1), UiKit.Center,
                new Vector2(0, (CloseUpLines.Length - 1) * lineHeight / 2 - i * lineHeight), new Vector2(900, lineHeight), CloseUpLines[i], 38f);
            line.RaycastTarget = false;
        }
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
        var image = UiKit.ImageRect(world, parent, name, UiKit.Center, position, new Vector2(54, 54), "check", UiKit.Go);
        image.Enabled = false;
        return image;
    }

    /// <summary>
    /// Pages that explain the enemies' steps, one at a time, each in two short lines beside its OK; the
    /// first child grows in when the panel opens.
    /// </summary>
    private static Transform StatusPanel(World world, Transform layer, Tutorial tutorial, out List<SceneObject> pages)
    {
        var panel = UiKit.Rect(world, layer, "StatusPanel", UiKit.BottomRight, Vector2.Zero, StatusSize);
        OrientationPlacement.On(panel,
            new OrientationPlacement.Spot(UiKit.BottomRight, UiKit.BottomRight, new Vector2(-BottomMargin, StripBottom)),
            new OrientationPlacement.Spot(UiKit.TopLeft, UiKit.TopLeft, new Vector2(BottomMargin, -SideTop - TasksSize.Y - 20)));
        var content = UiKit.Rect(world, panel.Transform, "Pages", UiKit.Center, Vector2.Zero, StatusSize);
        content.Transform.LocalScale = Vector3.Zero;
        UiKit.Image(content, "rounded", UiKit.Ink);
        string[][] texts =
        [
            ["Enemies step up:", "green, yellow, red"],
            ["At red they", "shoot back"],
            ["A hit knocks", "them back: blue"],
        ];
        const float textWidth = 380f;
        float textX = -StatusSize.X / 2 + 24 + textWidth / 2;
        pages = new List<SceneObject>(texts.Length);
        for (int i = 0; i < texts.Length; i++)
        {
            var page = UiKit.Rect(world, content.Transform, "Page" + (i + 1), UiKit.Center, Vector2.Zero, StatusSize);
            UiKit.Label(world, page.Transform, "Line1", UiKit.Center, new Vector2(textX, 24), new Vector2(textWidth, 44), texts[i][0], TaskFont,
                alignment: TextAlignment.Left);
            UiKit.Label(world, page.Transform, "Line2", UiKit.Center, new Vector2(textX, -24), new Vector2(textWidth, 44), texts[i][1], TaskFont,
                alignment: TextAlignment.Left);
            page.SetActive(i == 0);
            pages.Add(page);
        }
        var next = UiKit.Button(world, content.Transform, "NextStatus", UiKit.Center, new Vector2(StatusSize.X / 2 - 80, 0), new Vector2(130, 100), "OK",
            UiKit.Go, fontSize: 46f);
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
