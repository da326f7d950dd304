using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Enemies;
using Markshot.Game.Settings;
using static Markshot.Game.Tests.Settings.ColourVision;

namespace Markshot.Game.Tests.Settings;

/// <summary>The step lights are told apart without colour, and their colours stay apart under colour blindness.</summary>
public sealed class StepLightTests
{
    /// <summary>
    /// CIE76 distance every two step colours keep under each simulation. About 2.3 is the smallest
    /// difference anyone notices; 40 is two colours no one confuses at a glance.
    /// </summary>
    private const float Threshold = 40f;

    [Theory]
    [InlineData(Kind.Normal)]
    [InlineData(Kind.Protanopia)]
    [InlineData(Kind.Deuteranopia)]
    [InlineData(Kind.Tritanopia)]
    public void TheStepColoursStayApartUnderEachKindOfColourVision(Kind kind)
    {
        float least = SmallestDistance(StepLights.Colors, kind);
        Assert.True(least >= Threshold, $"two step colours are only {least:0.0} apart under {kind} (at least {Threshold} wanted)");
    }

    [Fact]
    public void TheCheckCatchesAPlainTrafficLightPalette()
    {
        // The green, yellow, red and blue the game had before: fine for normal vision, close to half the threshold without red or green cones.
        Color[] trafficLights = [new(0.3f, 0.85f, 0.35f), new(1f, 0.8f, 0.15f), new(0.95f, 0.2f, 0.15f), new(0.3f, 0.6f, 1f)];
        Assert.True(SmallestDistance(trafficLights, Kind.Normal) >= Threshold);
        Assert.True(SmallestDistance(trafficLights, Kind.Protanopia) < Threshold / 1.5f);
        Assert.True(SmallestDistance(trafficLights, Kind.Deuteranopia) < Threshold / 1.5f);
    }

    [Fact]
    public void EachAttackStepShowsItsNumberAndTheWaitLightIsASquare()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 2);
        var npc = game.Level.Npcs[0];
        Assert.Equal(["1", "2", "3"], StepNumbers(npc));
        Assert.Equal(StepLights.WaitSprite, npc.stepActives[3].GetComponent<UiImage>()!.Sprite);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(StepLights.AttackSprite, npc.stepActives[i].GetComponent<UiImage>()!.Sprite);
            Assert.NotNull(npc.stepActives[i].Transform.Find("Edge")); // the light ring that lifts a lit light off a dark scene
        }

        // The number's holder is the light that grows at its step: the active step's number is the one in front.
        npc.AttackType = NpcAttackType.STEP_3;
        npc.AttackTypeColor(false);
        game.Seconds(1.1f);
        Assert.Equal(2f, npc.stepActives[2].Transform.Parent!.LocalScale.X, 3);
        Assert.True(npc.stepActives[2].ActiveInHierarchy);
    }

    [Fact]
    public void WithTheNumbersOffTheLightsAreColourOnlyAsBefore()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { StepNumbers = false }, savedLevel: 2);
        var npc = game.Level.Npcs[0];
        Assert.Empty(StepNumbers(npc));
        Assert.Equal(StepLights.AttackSprite, npc.stepActives[3].GetComponent<UiImage>()!.Sprite);
        Assert.Null(npc.stepActives[0].Transform.Find("Edge"));
    }

    private static List<string> StepNumbers(Npc npc)
    {
        var labels = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var holder = npc.stepActives[i].Transform.Parent!;
            var number = holder.Find("StepNumber" + (i + 1));
            if (number is not null) labels.Add(number.SceneObject.GetComponent<TextLabel>()!.Text);
        }
        return labels;
    }
}
