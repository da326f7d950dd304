using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Composition;

/// <summary>
/// The short transition at the start of every level: the screen comes up out of black (so leaving
/// stage clear for the next level, or retrying, fades into the new place) and the stage's title with
/// its chapter shows over the view, then fades. It runs on real time, takes no touch and changes
/// nothing in the game.
/// </summary>
public sealed class StageIntro : Behaviour
{
    public const float FadeSeconds = 0.6f;
    public const float TitleFrom = 0.15f;
    public const float TitleUntil = 1.1f;
    public const float TitleFade = 0.35f;

    public CanvasGroup blackout = null!;
    public CanvasGroup title = null!;
    public TextLabel stageText = null!;
    public TextLabel chapterText = null!;
    private float _age;

    /// <summary>True until the title has faded out.</summary>
    public bool Showing => _age < TitleUntil + TitleFade;

    protected override void Start()
    {
        int level = SaveController.HasInstance ? SaveController.Instance.Level : 0;
        if (GameManagerCon.HasInstance)
        {
            var game = GameManagerCon.Instance;
            stageText.SetText("Stage {0}", game.StageNumber);
            game.NameStage(chapterText);
        }
        else
        {
            stageText.SetText("Stage {0}", level + 1);
            chapterText.SetText("Chapter {0} - {1}", LevelThemes.ChapterOf(level), level % LevelThemes.StagesPerChapter + 1);
        }
        Apply();
    }

    protected override void Update()
    {
        if (!Showing) return;
        _age += World.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        blackout.Alpha = 1f - Smooth(_age / FadeSeconds);
        float shown = _age < TitleFrom ? Smooth((_age) / TitleFrom) : 1f - Smooth((_age - TitleUntil) / TitleFade);
        title.Alpha = shown;
        if (Showing) return;
        blackout.SceneObject.SetActive(false);
        title.SceneObject.SetActive(false);
    }

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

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
        var titleGroup = Inert(card);
        UiKit.Image(card, "rounded", UiKit.Ink);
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

    private static CanvasGroup Inert(SceneObject obj) =>
        obj.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
}
