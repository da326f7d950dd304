using Controller;
using Markshot.Game.Rig;
using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>
/// Where the view rests after discover: in the first chapter beside the enemies, so nothing is marked
/// until the player moves the aim (the lesson does not play itself); from the second chapter on the
/// look faces the first enemy as the rules say.
/// </summary>
public sealed class DiscoveryLookScenarios
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void AFirstChapterLookRestsBesideTheEnemiesAndMarksNothingWithoutInput(int savedLevel)
    {
        var game = ScenarioKit.AtLevel(savedLevel);
        game.CloseSettingsAndStart();
        game.Discover();
        int magazine = game.Game.TotalBullet;
        game.Seconds(2f);

        Assert.Empty(game.Game.Bodyparts);
        Assert.Equal(magazine, game.Game.TotalBullet);
        // The enemy is near: a small turn brings a part under the aim.
        Assert.True(game.AimAt(game.Level.Npcs[0].bodyPart, seconds: 4f), "no part within a short turn");
    }

    [Fact]
    public void FromTheSecondChapterOnTheLookFacesTheFirstEnemy()
    {
        var game = ScenarioKit.AtLevel(5);
        game.CloseSettingsAndStart();
        game.Discover();
        game.Seconds(0.6f);
        var marker = game.Game.loookAtDamage.Position;
        var player = game.Player.Transform;
        var to = System.Numerics.Vector3.Normalize(marker - player.Position);
        Assert.True(System.Numerics.Vector3.Dot(to, player.Forward) > 0.999f);
    }

    [Fact]
    public void TheAimingLessonWaitsForThePlayerToAim()
    {
        var game = new GameHarness();
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 30f), "no discover button on the first level");
        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        var next = game.Tutorial.nextTut.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => next.CanInteract, 4f), "the close-up shows no NEXT");
        // The close-up says in words what the step lights mean.
        var words = new List<TextLabel>();
        game.Tutorial.nextTut.GetComponentsInChildren(words);
        Assert.Contains(words, w => w.Text.Contains("green", StringComparison.Ordinal) && w.Text.Contains("red", StringComparison.Ordinal));
        game.Tap(next);
        Assert.Equal(TutorialStep.Aiming, game.Save.Tutorial);

        game.Seconds(3f);
        Assert.Equal(TutorialStep.Aiming, game.Save.Tutorial);
        Assert.False(game.Tutorial.targetCheckImage.Enabled);
        Assert.Empty(game.Game.Bodyparts);
    }
}
