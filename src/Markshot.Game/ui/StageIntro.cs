using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.UI;

/// <summary>
/// The short transition at the start of every level: the screen comes up out of black (so leaving
/// stage clear for the next level, or retrying, fades into the new place) and the stage's title with
/// its chapter shows over the view, then fades. It runs on real time, takes no touch and changes
/// nothing in the game. The title waits while the difficulty question is up, which it would cover.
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
    private float _titleAge;

    /// <summary>True until the title has faded out.</summary>
    public bool Showing => _age < FadeSeconds || _titleAge < TitleUntil + TitleFade;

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
        float step = World.Time.UnscaledDeltaTime;
        _age += step;
        if (!DifficultyChoice.Pending(World)) _titleAge += step;
        Apply();
    }

    private void Apply()
    {
        blackout.Alpha = 1f - Smooth(_age / FadeSeconds);
        float shown = _titleAge < TitleFrom ? Smooth(_titleAge / TitleFrom) : 1f - Smooth((_titleAge - TitleUntil) / TitleFade);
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
}
