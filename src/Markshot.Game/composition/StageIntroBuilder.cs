/*
 * Builds the canvas tree that StageIntro animates: a full-screen black sheet and a title card,
 * each under its own CanvasGroup. The component is added last because its fields take the finished
 * groups and labels, which its Start and Update then use without null checks.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>Builds the level's opening transition over the interface.</summary>
public static class StageIntroBuilder
{
    /// <summary>The intro's own canvas, drawn over the interface, with the blackout and the title in the upper third.</summary>
    public static StageIntro Build(World world)
    {
        var canvasObj = new SceneObject(world, "StageIntro") { Layer = Layers.UI };
        canvasObj.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = Canvas.DefaultReferenceResolution;
            InterfaceBuilder.FitCanvas(c);
            c.SortOrder = 10;
        });
        var black = UiKit.Stretch(world, canvasObj.Transform, "Blackout");
        UiKit.Image(black, "", new Color(0.02f, 0.02f, 0.03f, 1f));
        var blackGroup = Inert(black);

        var card = UiKit.Rect(world, canvasObj.Transform, "Title", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(760, 230));
        // The group sits on the card itself, so one alpha fades the background and both labels
        // together.
        var titleGroup = Inert(card);
        UiKit.Image(card, "rounded", UiKit.Ink);
        // Both texts are placeholders that StageIntro.Start overwrites with the real stage and
        // chapter.
        var stage = UiKit.Label(world, card.Transform, "Stage", UiKit.Center, new Vector2(0, 30), new Vector2(720, 120), "Stage 1", 100f, UiKit.Gold);
        var chapter = UiKit.Label(world, card.Transform, "Chapter", UiKit.Center, new Vector2(0, -65), new Vector2(720, 60), "Chapter 1 - 1", 48f);
        return canvasObj.AddComponent<StageIntro>(s =>
        {
            s.blackout = blackGroup;
            s.title = titleGroup;
            s.stageText = stage;
            s.chapterText = chapter;
        });
    }

    /// <summary>
    /// Neither group takes input, so presses reach the interface underneath even while the black
    /// sheet covers it.
    /// </summary>
    private static CanvasGroup Inert(SceneObject obj) =>
        obj.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
}
