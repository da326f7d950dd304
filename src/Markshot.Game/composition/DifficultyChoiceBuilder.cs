/*
 * Builds the Classic or Veteran question and connects its two buttons to a DifficultyChoice
 * component. The component lives on an active holder, while everything visible hangs under a child
 * panel that starts hidden. Build creates both buttons first, passes them with their backgrounds
 * and captions to the component, and only then adds the clicks that call Choose on it.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>The difficulty question over the whole interface (shown only when a campaign starts on a fresh save).</summary>
internal static class DifficultyChoiceBuilder
{
    /// <summary>
    /// Two of these at y 200 and -200 leave 120 units between them, as each reaches 140 from its
    /// centre.
    /// </summary>
    private static readonly Vector2 ChoiceSize = new(860, 280);

    public static void Build(World world, Transform root)
    {
        // The behaviour stays on a holder that is always on, so it can show the panel it hides.
        var holder = UiKit.Stretch(world, root, "DifficultyChoice");
        var panel = UiKit.Stretch(world, holder.Transform, "Panel");
        // Opaque: the start panel under it showed through as ghost text.
        UiKit.Image(panel, "", new Color(0.04f, 0.05f, 0.08f, 1f), raycast: true);
        UiKit.Label(world, panel.Transform, "Title", UiKit.Top, new Vector2(0, -300), new Vector2(1000, 130), "NEW CAMPAIGN", 96f, UiKit.Gold);
        UiKit.Label(world, panel.Transform, "Question", UiKit.Top, new Vector2(0, -420), new Vector2(1000, 70), "How do you want to play?", 50f);

        // The name serves twice: as the object's name with "Choice" added, and in capitals as the
        // caption.
        var classic = Choice(world, panel.Transform, "Classic", 200f, DifficultyChoice.ClassicLine, out var classicCaption);
        var veteran = Choice(world, panel.Transform, "Veteran", -200f, DifficultyChoice.VeteranLine, out var veteranCaption);
        UiKit.Label(world, panel.Transform, "Later", UiKit.Bottom, new Vector2(0, 420), new Vector2(1000, 60), "You can change it later on the start panel",
            36f, new Color(1f, 1f, 1f, 0.7f));
        UiKit.Label(world, panel.Transform, "Keys", UiKit.Bottom, new Vector2(0, 330), new Vector2(1000, 60), "Arrows or pad X/Y to pick, Enter or pad A",
            36f, new Color(1f, 1f, 1f, 0.7f));

        var choice = holder.AddComponent<DifficultyChoice>(c =>
        {
            c.panel = panel;
            c.classic = classic;
            c.veteran = veteran;
            c.classicBack = classic.GetComponent<UiImage>()!;
            c.veteranBack = veteran.GetComponent<UiImage>()!;
            c.classicCaption = classicCaption;
            c.veteranCaption = veteranCaption;
        });
        // Added after the component, since the lambda needs the finished choice object.
        classic.OnClick.Add(() => choice.Choose(Difficulty.Classic));
        veteran.OnClick.Add(() => choice.Choose(Difficulty.Veteran));
        // Hides only the child; switching off the holder would switch off the behaviour too.
        panel.SetActive(false);
    }

    /// <summary>
    /// Makes one answer and returns its button, with the caption handed out separately because the
    /// component keeps a reference to it. The explaining line gets no reference.
    /// </summary>
    private static Button Choice(World world, Transform panel, string name, float y, string line, out TextLabel caption)
    {
        var button = UiKit.Button(world, panel, name + "Choice", UiKit.Center, new Vector2(0, y), ChoiceSize, "", DifficultyChoice.Plain);
        caption = UiKit.Label(world, button.Transform, "Caption", UiKit.Center, new Vector2(0, 45), new Vector2(ChoiceSize.X, 110), name.ToUpperInvariant(), 84f);
        // Both texts lie over the button, so they give up the pointer and a press on the words
        // still reaches it.
        caption.RaycastTarget = false;
        var note = UiKit.Label(world, button.Transform, "Line", UiKit.Center, new Vector2(0, -65), new Vector2(ChoiceSize.X - 40, 60), line, 38f,
            new Color(1f, 1f, 1f, 0.85f));
        note.RaycastTarget = false;
        return button;
    }
}
