/*
 * Checks what the haptic and analytics components send to the platform, using recording services
 * in place of real ones. The constructor builds a small world with the services, the save and both
 * components, and xUnit runs it anew for each test, so the records start empty. Tests call the
 * components and compare the recorded requests or events, in order, with the expected ones.
 */
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Tests.UI;

public sealed class HapticAndAnalyticsTests
{
    private readonly RecordingHapticDevice _device = new();
    private readonly RecordingAnalyticsClient _analytics = new();
    private readonly Haptic _haptic;
    private readonly AnalyticsManager _manager;

    /// <summary>
    /// The services go into the world before the components are added, so the components find the
    /// recorders there from the start. The in-memory preferences keep a setting changed by one test
    /// from reaching another.
    /// </summary>
    public HapticAndAnalyticsTests()
    {
        var world = new World();
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Services.Haptics = _device;
        world.Services.Analytics = _analytics;
        new SceneObject("Save").AddComponent<SaveController>();
        _haptic = new SceneObject("Haptic").AddComponent<Haptic>();
        _manager = new SceneObject("Analytics").AddComponent<AnalyticsManager>();
    }

    /// <summary>
    /// The call order matters: the expected lists follow it, and MySettings comes last, as the one
    /// request with no named pattern.
    /// </summary>
    private void PlayAll()
    {
        _haptic.Selection();
        _haptic.Success();
        _haptic.Warning();
        _haptic.Failure();
        _haptic.Light();
        _haptic.Medium();
        _haptic.Heavy();
        _haptic.Rigid();
        _haptic.Soft();
        _haptic.MySettings();
    }

    [Fact]
    public void AFreshInstallPlaysEveryPatternInOrder()
    {
        PlayAll();
        Assert.Equal(
        [
            new HapticRequest(HapticPattern.Selection, 0, 0), new HapticRequest(HapticPattern.Success, 0, 0),
            new HapticRequest(HapticPattern.Warning, 0, 0), new HapticRequest(HapticPattern.Failure, 0, 0),
            new HapticRequest(HapticPattern.LightImpact, 0, 0), new HapticRequest(HapticPattern.MediumImpact, 0, 0),
            new HapticRequest(HapticPattern.HeavyImpact, 0, 0), new HapticRequest(HapticPattern.RigidImpact, 0, 0),
            new HapticRequest(HapticPattern.SoftImpact, 0, 0), new HapticRequest(null, 0.3f, 0.13f),
        ], _device.Requests);
    }

    /// <summary>
    /// Of the ten calls in PlayAll two still reach the device: Heavy, and MySettings with its own
    /// two numbers.
    /// </summary>
    [Fact]
    public void WithTheSettingOffOnlyHeavyAndTheTransientPlay()
    {
        SaveController.Instance.Haptic = false;
        PlayAll();
        Assert.Equal([new HapticRequest(HapticPattern.HeavyImpact, 0, 0), new HapticRequest(null, 0.3f, 0.13f)], _device.Requests);

        // Read at the moment of each call: switching back on plays again at once.
        SaveController.Instance.Haptic = true;
        _haptic.Soft();
        Assert.Equal(new HapticRequest(HapticPattern.SoftImpact, 0, 0), _device.Requests[^1]);
    }

    /// <summary>
    /// The texts are compared to the letter, spaces included: a restart has two spaces after
    /// "Level". Zero stars are still sent as "Stars 0" rather than null, and a negative level
    /// passes through unchanged.
    /// </summary>
    [Fact]
    public void ProgressionStringsCarryTheLevelAndTheLiterals()
    {
        _manager.GameStart(1);
        _manager.GameComplete(4, 0);
        _manager.GameOver(12);
        _manager.LevelRestartCount(3, 2);
        _manager.GameStart(-7);
        Assert.Equal(
        [
            new ProgressionRecord(ProgressionStatus.Start, "1. Level ", null),
            new ProgressionRecord(ProgressionStatus.Complete, "4. Level ", "Stars 0"),
            new ProgressionRecord(ProgressionStatus.Fail, "12. Level ", null),
            new ProgressionRecord(ProgressionStatus.Undefined, "3. Level  Restart: 2", null),
            new ProgressionRecord(ProgressionStatus.Start, "-7. Level ", null),
        ], _analytics.Events);
    }

    [Fact]
    public void NumbersStayPlainWhateverTheCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // A clone is needed because the invariant culture itself is read-only. With "~" as the
        // minus sign, formatting by the current culture would turn -3 into "~3" and fail the
        // check.
        var odd = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "~";
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = odd;
            _manager.GameOver(-3);
            Assert.Equal("-3. Level ", _analytics.Events[^1].Progression01);
        }
        finally
        {
            // Put back even when the assertion throws, so that later code on this thread does not
            // format with the odd sign.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
