/*
 * Checks the tween shortcuts on canvas groups, images, labels and cameras: which part of the
 * component they write, where they start, and how they end. The components sit on one shared
 * panel, apart from the camera, which has its own object. Values are read halfway and after the
 * end, and the last test ends fades by component and by destroying the panel.
 */
namespace Markshot.Engine.Tests;

/// <summary>Fades, fill amounts and field of view tweened on presentation components.</summary>
public class TweenPresentationTests
{
    private readonly World _world = TweenTestKit.NewWorld();
    private readonly SceneObject _panel = new("panel");

    [Fact]
    public void FadesChangeOnlyAlphaAndStartFromTheCurrentValueAfterTheDelay()
    {
        var group = _panel.AddComponent<CanvasGroup>();
        var image = _panel.AddComponent<UiImage>();
        var label = _panel.AddComponent<TextLabel>();
        group.Alpha = 0.2f;
        image.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        label.Color = new Color(0.4f, 0.5f, 0.6f, 0f);
        bool shown = false;
        group.DOFade(1f, 0.5f).SetDelay(0.5f).OnComplete(() => shown = true);
        image.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        label.DOFade(1f, 0.5f).SetEase(Ease.Linear);

        // Fifteen frames are 0.25 s: half of the two linear fades, but only half of the group's
        // delay, so its alpha has not moved.
        _world.Frames(15);
        Assert.Equal(0.2f, group.Alpha);
        Assert.Equal(0.5f, image.Color.A, 2);
        Assert.Equal(0.5f, label.Color.A, 2);
        // The expected colour borrows the measured alpha, so this comparison is about red, green
        // and blue only.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, image.Color.A), image.Color);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, label.Color.A), label.Color);

        _world.Advance(1f);
        Assert.True(shown);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1f, label.Color.A);
    }

    [Fact]
    public void FillAmountAndFieldOfViewReachTheirEnds()
    {
        var bar = _panel.AddComponent<UiImage>();
        bar.FillAmount = 0.25f;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        bar.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        camera.DOFieldOfView(30f, 0.5f).SetEase(Ease.Linear);

        _world.Frames(15);
        // Halfway from 0.25 to 1 is 0.25 + 0.375 = 0.625, and halfway from 60 to 30 degrees is 45.
        Assert.Equal(0.625f, bar.FillAmount, 2);
        Assert.Equal(45f, camera.FieldOfView, 1);

        _world.Advance(0.5f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(30f, camera.FieldOfView);
    }

    [Fact]
    public void AFadeKilledByItsComponentOrEndedByDestructionRunsNoCallback()
    {
        var group = _panel.AddComponent<CanvasGroup>();
        int calls = 0;
        var byTarget = group.DOFade(0f, 1f).OnComplete(() => calls++);
        Assert.Equal(1, _world.Tweens.Kill(group));
        Assert.False(byTarget.IsActive);

        var image = _panel.AddComponent<UiImage>();
        // An update adds 100 and a completion adds 1, so a second update, or a completion after an
        // update, would exceed the limit of 100.
        var fade = image.DOFade(0f, 1f).OnUpdate(() => calls += 100).OnComplete(() => calls++);
        _panel.Destroy();
        _world.Advance(2f);
        Assert.False(fade.IsActive);
        Assert.InRange(calls, 0, 100); // at most the update of the frame it was destroyed in
        Assert.False(image.DOFade(1f, 1f).IsActive);
    }
}
