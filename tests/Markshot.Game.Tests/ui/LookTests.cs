/*
 * Checks a level's theme at three depths: the LevelThemes lookup alone, the sky and light of a
 * scene run through GameHarness, and the loader's check of the theme field in levels.json. A last
 * test steps game time to follow StageIntro from black to gone. The tests share no state: games
 * and the temporary directory are made inside the test that uses them, so order does not matter.
 */
using System.Text.Json.Nodes;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Composition;
using Markshot.Game.UI;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.UI;

/// <summary>The look of places and transitions on the real scene: a theme per chapter, named or derived, and the stage title at a level's start.</summary>
public sealed class LookTests
{
    /// <summary>
    /// Chapters 0 and 6 lie outside the five themed ones and must still give a theme, day, rather
    /// than throw.
    /// </summary>
    [Theory]
    [InlineData(1, "day")]
    [InlineData(2, "dusk")]
    [InlineData(3, "desert")]
    [InlineData(4, "night")]
    [InlineData(5, "snow")]
    [InlineData(6, "day")]
    [InlineData(0, "day")]
    public void ALevelWithoutAThemeTakesItsChaptersOne(int chapter, string theme)
    {
        Assert.Equal(theme, LevelThemes.For(chapter, null).Name);
        // A named theme wins over the chapter's, whatever its case.
        Assert.Equal("snow", LevelThemes.For(chapter, "Snow").Name);
    }

    [Fact]
    public void EachChapterOfTheBuiltSceneHasItsOwnSkySunAndGround()
    {
        // The shipped levels, which carry their chapters.
        var shipped = GameContent.LoadDefault();
        // Add returns false for a zenith and horizon pair already present, so two chapters fail
        // only if both colours match exactly.
        var seen = new HashSet<(Color, Color)>();
        // Zero-based level indices, one per chapter; the failure message adds 1, so index 7 is
        // reported as level 8.
        foreach (int level in new[] { 2, 7, 12, 17, 22 })
        {
            var game = new GameHarness(saved: s =>
            {
                s.Level = level;
                s.Tutorial = 6;
            }, content: shipped);
            game.Frames(2);
            var atmosphere = game.World.Presentation.LiveAtmosphere;
            Assert.NotNull(atmosphere);
            // The live sky, light and ground are those of the level being played.
            Assert.True(atmosphere!.SceneObject.Transform.Parent == game.Level.Map.Transform, "the sky is not the played level's");
            Assert.True(seen.Add((atmosphere.Zenith, atmosphere.Horizon)),
                $"level {level + 1} (chapter {shipped.Levels[level].Chapter}) looks like an earlier chapter");
            int lights = 0;
            foreach (var l in game.World.Presentation.AllLights)
                if (l.IsLive) lights++;
            // A second live light would mean another level's sun still shines on this one.
            Assert.Equal(1, lights);
        }
    }

    [Fact]
    public void AnUnknownThemeStopsTheLoadNamingTheThemesThereAre()
    {
        // The content is copied so that the edits below never touch the shipped files.
        string dir = Directory.CreateTempSubdirectory("markshot-theme-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(GameContent.FindDirectory(), "*.json"))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            string path = Path.Combine(dir, "levels.json");
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            // Index 3 is the fourth level, and the fault must name it by the same zero-based
            // index.
            root["levels"]![3]!["theme"] = "lava";
            File.WriteAllText(path, root.ToJsonString());
            var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
            Assert.Contains(e.Faults, f => f.Contains("levels[3]") && f.Contains("theme \"lava\"") && f.Contains("day, dusk, desert, night, snow"));

            // Only the theme changes from the rejected content, so a clean load now shows that
            // "lava" alone stopped the first.
            root["levels"]![3]!["theme"] = "night";
            File.WriteAllText(path, root.ToJsonString());
            Assert.Equal("night", GameContent.Load(dir).Levels[3].Theme);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ALevelStartsOutOfBlackWithItsStageTitleThatTakesNoTouchAndGoes()
    {
        // Index 7 is the eighth stage; it reads "Chapter 2 - 3" because five stages come before
        // chapter 2.
        var game = ScenarioKit.AtLevel(7);
        game.Frames(1);
        var intro = game.World.FindFirstObjectOfType<StageIntro>()!;
        Assert.Equal("Stage 8", intro.stageText.Text);
        Assert.Equal("Chapter 2 - 3", intro.chapterText.Text);
        Assert.True(intro.blackout.Alpha > 0.9f, "the level did not start from black");
        Assert.False(intro.blackout.BlocksRaycasts || intro.title.BlocksRaycasts);

        game.Seconds(0.5f);
        Assert.True(intro.title.Alpha > 0.99f, "no stage title half a second in");
        Assert.True(intro.blackout.Alpha < 0.2f);
        // Time adds up: about 1.7 seconds after the start the intro must be over.
        game.Seconds(1.2f);
        Assert.False(intro.Showing);
        Assert.False(intro.title.SceneObject.ActiveInHierarchy || intro.blackout.SceneObject.ActiveInHierarchy);
    }
}
