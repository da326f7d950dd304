using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Players;

/// <summary>
/// The hearts on the real scene: rows of ten with no gaps, a lost heart left in its place as an empty
/// outline, a heart bought mid-level in the next slot, and the compact readout that stays in sight
/// while the row is hidden for aiming.
/// </summary>
public sealed class HeartsDisplayScenarios
{
    [Theory]
    [InlineData(0, 2)] // 5 hearts, 2 lost, then one bought: one row
    [InlineData(7, 3)] // 12 hearts, 3 lost, then one bought: the second row starts at the eleventh
    public void HeartsLieInRowsOfTenAndALostHeartKeepsItsSlotAsAnOutline(int bought, int lost)
    {
        var game = ScenarioKit.AtLevel(2, s => s.Health = bought);
        game.CloseSettingsAndStart();
        game.Frames(2);
        var player = game.Player;
        for (int i = 0; i < lost; i++) player.Damage();
        player.UpgradeHealth();
        game.Frames(2);

        var row = game.Ui.healthUiTrans;
        int slots = 5 + bought + 1;
        Assert.Equal(slots, row.ChildCount);
        var first = Rect(row, 0);
        float stepX = 0f, stepY = 0f;
        for (int i = 0; i < slots; i++)
        {
            var rect = Rect(row, i);
            var pip = row.GetChild(i).SceneObject.GetComponent<Markshot.Game.Players.PlayerHealth>()!;
            if (i == 1) stepX = rect.AnchoredPosition.X - first.AnchoredPosition.X;
            if (i == 10) stepY = first.AnchoredPosition.Y - rect.AnchoredPosition.Y;
            // Slot i sits at column i % 10 of row i / 10: no slot is skipped, the eleventh starts a row.
            Assert.Equal(first.AnchoredPosition.X + (i % 10) * stepX, rect.AnchoredPosition.X, 0.01f);
            if (i < 10) Assert.Equal(first.AnchoredPosition.Y, rect.AnchoredPosition.Y, 0.01f);
            else Assert.Equal(first.AnchoredPosition.Y - stepY, rect.AnchoredPosition.Y, 0.01f);
            bool isLost = i < lost;
            Assert.Equal(isLost, pip.IsLost);
            Assert.Equal(isLost, pip.lostOutline!.Enabled);
            Assert.Equal(!isLost, pip.health.Enabled);
        }
        Assert.True(stepX >= first.SizeDelta.X, "hearts overlap");
        if (slots > 10) Assert.True(stepY >= first.SizeDelta.Y, "rows overlap");
        // Ten hearts to a row stay clear of the ammunition counter on the right.
        var last = Rect(row, Math.Min(9, slots - 1)).ScreenRect;
        var ammo = game.Ui.bulletText.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        if (slots >= 10) Assert.True(last.XMax < ammo.X, $"the tenth heart ends at {last.XMax}, the ammunition starts at {ammo.X}");
    }

    [Fact]
    public void TheReadoutStandsInForTheHiddenRowWhileAimingAndFollowsEveryHit()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        var readout = game.Ui.healthObjs.Transform.Parent!.Find("HeartsInBrief")!.SceneObject;
        var count = readout.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        game.Frames(2);
        Assert.True(game.Ui.healthObjs.ActiveInHierarchy);
        Assert.False(readout.ActiveInHierarchy);

        game.Discover();
        game.Frames(1);
        Assert.False(game.Ui.healthObjs.ActiveInHierarchy);
        Assert.True(readout.ActiveInHierarchy);
        Assert.Equal("5/5", count.Text);

        game.Player.Damage();
        game.Frames(1);
        Assert.Equal("4/5", count.Text);
        game.Player.UpgradeHealth();
        game.Frames(1);
        Assert.Equal("5/6", count.Text);
        for (int i = 0; i < 4; i++) game.Player.Damage();
        game.Frames(1);
        Assert.Equal("1/6", count.Text);
        Assert.NotEqual(Color.White, count.Color);
    }

    private static RectTransform Rect(Transform row, int i) => row.GetChild(i).SceneObject.GetComponent<RectTransform>()!;
}
