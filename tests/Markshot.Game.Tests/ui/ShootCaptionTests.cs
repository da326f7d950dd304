using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.UI;

/// <summary>The hint, SHOOT and FIRE! share a spot: through their cross-fades one caption shows at a time.</summary>
public sealed class ShootCaptionTests
{
    // The caption as drawn: its own alpha times the alphas of the groups above it.
    private static float Seen(TextLabel label)
    {
        float alpha = label.Color.A;
        for (var t = label.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        }
        return alpha;
    }

    private static TextLabel Caption(CanvasGroup control)
    {
        var labels = new List<TextLabel>();
        control.SceneObject.GetComponentsInChildren(labels, true);
        return labels.First(l => l.Name == "Caption");
    }

    [Fact]
    public void FromTheHintToShootToFireOneCaptionShowsAtATimeAndNoneIsMissingForLong()
    {
        var game = TestScene.AtLevel(1);
        game.CloseSettingsAndStart();
        game.Discover();
        game.Player.Enabled = false; // only the test's calls mark
        var ui = game.Ui;
        TextLabel[] captions = [Caption(ui.shootCloseButton), Caption(ui.shootButton), Caption(ui.shootBigButton)];
        game.Seconds(1.1f);
        Assert.True(Seen(captions[0]) > 0.9f, "the hint is not shown before the first mark");
        var part = game.Level.Npcs[0].leftArmPart;
        int magazine = game.Game.TotalBullet;
        Assert.True(magazine >= 2);

        void CrossFade(int from, int to, Action mark)
        {
            mark();
            int blank = 0;
            for (int f = 0; f < 70; f++)
            {
                game.Frames(1);
                float a = Seen(captions[from]), b = Seen(captions[to]);
                Assert.True(MathF.Min(a, b) < 0.02f, $"frame {f}: both captions seen ({a:0.00}, {b:0.00})");
                Assert.True(Seen(captions[3 - from - to]) < 0.02f);
                if (MathF.Max(a, b) < 0.05f) blank++;
            }
            // The hand-over at the middle of the fade dips under a tenth of a second.
            Assert.True(blank <= 6, $"{blank} frames with no caption");
            Assert.True(Seen(captions[to]) > 0.95f, $"the arriving caption ends at {Seen(captions[to]):0.00}");
        }

        CrossFade(0, 1, () => game.Game.ShotMarking(part));
        CrossFade(1, 2, () =>
        {
            for (int i = 1; i < magazine; i++) game.Game.ShotMarking(part);
        });
        // The groups keep their own fades: what a press reaches is unchanged.
        Assert.Equal(1f, ui.shootBigButton.Alpha);
        Assert.Equal(0f, ui.shootButton.Alpha);
    }
}
