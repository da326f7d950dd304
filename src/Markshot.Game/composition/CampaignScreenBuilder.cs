/*
 * Lays out the campaign's stage grid and wires it to a CampaignScreen component. Build makes a
 * full-size panel, then one cell per stage with a caption, three stars and a hidden WATCH button,
 * in rows of one chapter each. The arrays it fills are handed to the component, and stage i has
 * the same index in each of them except the star array, which holds three entries a stage. Clicks
 * are attached only once the component exists, because they call into it. The button that opens
 * the screen goes on the start panel, outside the panel it shows.
 */
using System.Globalization;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>The campaign screen over the whole interface (hidden until the start panel's CAMPAIGN button opens it).</summary>
internal static class CampaignScreenBuilder
{
    /// <summary>
    /// Canvas units: a cell and its gap make a column step of 172.
    /// </summary>
    private const float CellWidth = 160f, CellHeight = 160f, CellGap = 12f, RowGap = 40f;

    // The middle of the left column on a wide screen, clear of the grid at the narrowest wide shape.
    private const float LeftColumnX = 330f;
    /// <summary>
    /// Anchor at the middle of the screen's left edge, so offsets such as LeftColumnX count inwards
    /// from that edge.
    /// </summary>
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    public static void Build(World world, Transform root, Transform start, int stageCount)
    {
        var panel = UiKit.Stretch(world, root, "CampaignScreen");
        // Opaque: the start panel under it showed through as ghost text.
        UiKit.Image(panel, "", new Color(0.04f, 0.05f, 0.08f, 1f), raycast: true);
        var title = UiKit.Label(world, panel.Transform, "Title", UiKit.Top, new Vector2(0, -160), new Vector2(1000, 130), "CAMPAIGN", 100f, UiKit.Gold);
        var total = UiKit.Label(world, panel.Transform, "Total", UiKit.Top, new Vector2(0, -260), new Vector2(1000, 60), "", 44f);
        // A wide screen has too little height for the title, the grid and BACK stacked: they go to its left.
        SideOnWide(title.SceneObject, new Vector2(0, -160), new Vector2(LeftColumnX, 160));
        SideOnWide(total.SceneObject, new Vector2(0, -260), new Vector2(LeftColumnX, 60));

        // Rounds up so that a part-filled last chapter still gets a row: were there 5 stages a
        // chapter, 11 stages would give (11 + 4) / 5 = 3.
        int chapters = (stageCount + LevelThemes.StagesPerChapter - 1) / LevelThemes.StagesPerChapter;
        var stages = new Button[stageCount];
        var backgrounds = new UiImage[stageCount];
        // Flat array: star s of stage i sits at i * 3 + s, so stage 2 owns entries 6 to 8.
        var stars = new UiImage[stageCount * 3];
        var watches = new Button[stageCount];
        // 160 + 40 + 50 = 250 from row to row; the extra 50 makes room for the chapter title.
        // Three chapters then put their rows at 210, -40 and -290.
        float rowHeight = CellHeight + RowGap + 50f;
        // The grid's middle a little under the screen's, between the total above it and BACK below.
        float top = (chapters - 1) * rowHeight / 2f - 40f;
        for (int i = 0; i < stageCount; i++)
        {
            int chapter = i / LevelThemes.StagesPerChapter, place = i % LevelThemes.StagesPerChapter;
            float y = top - chapter * rowHeight;
            // The first stage of a chapter also brings the chapter's title, so a chapter is titled
            // once.
            if (place == 0)
                UiKit.Label(world, panel.Transform, "Chapter" + (chapter + 1), UiKit.Center, new Vector2(0, y + CellHeight / 2 + 32), new Vector2(900, 50),
                    "Chapter " + (chapter + 1).ToString(CultureInfo.InvariantCulture), 38f, new Color(1f, 1f, 1f, 0.75f));
            // Centres the row on x = 0: with 5 stages a chapter, places 0 to 4 would land at -344,
            // -172, 0, 172 and 344.
            float x = (place - (LevelThemes.StagesPerChapter - 1) / 2f) * (CellWidth + CellGap);
            var cell = UiKit.Button(world, panel.Transform, "Stage" + (i + 1), UiKit.Center, new Vector2(x, y), new Vector2(CellWidth, CellHeight),
                "", CampaignScreen.Shut);
            backgrounds[i] = cell.GetComponent<UiImage>()!;
            var caption = UiKit.Label(world, cell.Transform, "Caption", UiKit.Center, new Vector2(0, 30), new Vector2(CellWidth, 70),
                (chapter + 1).ToString(CultureInfo.InvariantCulture) + "-" + (place + 1).ToString(CultureInfo.InvariantCulture), 50f);
            // The caption lies over the button and must not take the pointer from it.
            caption.RaycastTarget = false;
            for (int s = 0; s < 3; s++)
            {
                var star = UiKit.ImageRect(world, cell.Transform, "Star" + (s + 1), UiKit.Center, new Vector2(-50 + 50 * s, -40), new Vector2(46, 46),
                    "star", StageClearStars.Dim);
                stars[i * 3 + s] = star;
            }
            stages[i] = cell;
            // Under the cell, clear of the next chapter's title.
            watches[i] = UiKit.Button(world, panel.Transform, "Watch" + (i + 1), UiKit.Center, new Vector2(x, y - CellHeight / 2 - 20), new Vector2(CellWidth, 36),
                "WATCH", UiKit.Ink, fontSize: 26f);
            watches[i].SceneObject.SetActive(false);
        }

        var back = UiKit.Button(world, panel.Transform, "CampaignBack", UiKit.Bottom, new Vector2(0, 160), new Vector2(420, 130), "BACK", UiKit.Ink,
            fontSize: 56f);
        OrientationPlacement.On(back.SceneObject,
            new OrientationPlacement.Spot(UiKit.Bottom, UiKit.Center, new Vector2(0, 160)),
            new OrientationPlacement.Spot(LeftMiddle, UiKit.Center, new Vector2(LeftColumnX, -200)));
        var screen = panel.AddComponent<CampaignScreen>(c =>
        {
            c.panel = panel;
            c.stages = stages;
            c.backgrounds = backgrounds;
            c.stars = stars;
            c.total = total;
            c.watches = watches;
        });
        for (int i = 0; i < stageCount; i++)
        {
            // A copy for each pass: the lambdas run long after the loop, and capturing i itself
            // would hand them all stageCount.
            int stage = i;
            stages[i].OnClick.Add(() => screen.Choose(stage));
            watches[i].OnClick.Add(() => screen.WatchBest(stage));
        }
        back.OnClick.Add(screen.Close);
        panel.SetActive(false);

        var open = UiKit.Button(world, start, "CampaignButton", UiKit.Bottom, new Vector2(-220, 760), new Vector2(400, 104), "CAMPAIGN", UiKit.Ink,
            fontSize: 40f);
        // Sits under the start panel, so it can still be pressed while the campaign panel is
        // inactive.
        open.OnClick.Add(screen.Open);
    }

    /// <summary>
    /// Keeps the portrait place under the top edge and moves the label to the left column on a wide
    /// screen.
    /// </summary>
    private static void SideOnWide(SceneObject label, Vector2 portrait, Vector2 wide) =>
        OrientationPlacement.On(label,
            new OrientationPlacement.Spot(UiKit.Top, UiKit.Center, portrait),
            new OrientationPlacement.Spot(LeftMiddle, UiKit.Center, wide));
}
