/*
 * Checks the sound mixer's decisions as plain values, with no audio device opened. Voice choice,
 * held sounds and the setting's change report keep state between calls, so those tests are
 * sequences whose steps depend on the ones before. The sound setting is read from an in-memory
 * store, and the wave file is checked at fixed byte offsets.
 */
using Markshot.Desktop.Audio;
using Markshot.Engine;
using Markshot.Engine.Synth;

namespace Markshot.Desktop.Tests;

/// <summary>The mixer's bookkeeping that needs no audio device: voices, held sounds, the setting and the WAV bytes.</summary>
public class AudioMixingTests
{
    [Fact]
    public void AVoiceRingTakesASilentVoiceFirst_ThenTheOldest()
    {
        // One ring serves the calls below and remembers the order in which it handed voices out;
        // the flags only say which are busy now. The first three calls hand out 0, 1 and 2, so 0
        // is the oldest once all are busy, and taking it makes 1 the oldest.
        var ring = new VoiceRing(3);
        Assert.Equal(0, ring.Next([false, false, false]));
        Assert.Equal(1, ring.Next([true, false, false]));
        Assert.Equal(2, ring.Next([true, true, false]));
        // All busy: the one started longest ago (0), then the next oldest (1).
        Assert.Equal(0, ring.Next([true, true, true]));
        Assert.Equal(1, ring.Next([true, true, true]));
        // A voice that has gone quiet is reused before any busy one.
        Assert.Equal(2, ring.Next([true, true, false]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new VoiceRing(0));
    }

    [Fact]
    public void EveryEffectHasAVoiceAndHeldOnesExactlyOne()
    {
        foreach (var e in Enum.GetValues<SoundEvent>())
        {
            Assert.InRange(VoiceLimits.For(e), 1, 8);
            if (SoundCue.IsHeld(e)) Assert.Equal(1, VoiceLimits.For(e));
        }
    }

    [Fact]
    public void AHeldSoundIsWantedOnlyInTheFrameItIsRaised_WithItsLatestTimeScale()
    {
        var held = new HeldSounds();
        held.BeginFrame();
        held.Raise(SoundCue.BulletFlight(1f));
        // A second raise in the same frame replaces the time scale, so 0.2 is read back, not 1.
        held.Raise(SoundCue.BulletFlight(0.2f));
        Assert.True(held.IsWanted(SoundEvent.BulletFlight));
        Assert.False(held.IsWanted(SoundEvent.Heartbeat));
        Assert.Equal(0.2f, held.TimeScaleOf(SoundEvent.BulletFlight));

        // Starting a frame drops what the last one raised, so a held sound has to be raised again
        // in each frame.
        held.BeginFrame();
        Assert.False(held.IsWanted(SoundEvent.BulletFlight));
        held.Raise(SoundCue.Of(SoundEvent.Heartbeat));
        held.Clear();
        Assert.False(held.IsWanted(SoundEvent.Heartbeat));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)] // the game's own save layer reads anything but "1" as off
    public void TheSavedSoundSettingReadsAsTheGameSavesIt(string? saved, bool on)
    {
        var store = new MemoryPreferenceStore();
        // The null case leaves the key unset, which shows that sound is on by default.
        if (saved is not null) store.SetString(SoundSetting.Key, saved);
        Assert.Equal(on, SoundSetting.IsOn(store));
        Assert.Equal("SettingsSoundbool", SoundSetting.Key);
    }

    [Fact]
    public void TheSettingIsReportedOnlyWhenItChanges_SoTheMixerCanBeSetElsewhereMeanwhile()
    {
        var store = new MemoryPreferenceStore();
        var setting = new SoundSetting();
        // The first call reports a change though nothing is stored, which gives the caller a
        // starting value.
        Assert.True(setting.Changed(store, out bool on) && on);
        Assert.False(setting.Changed(store, out _));
        store.SetString(SoundSetting.Key, "0");
        Assert.True(setting.Changed(store, out on) && !on);
        Assert.False(setting.Changed(store, out _));
    }

    [Fact]
    public void AWaveFileHoldsTheBufferAs16BitMonoPcm()
    {
        var bytes = WaveFile.Of(new SoundBuffer([0f, 1f, -1f, 0.5f]));
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes: 52 - 8 = 44.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20)); // PCM
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22)); // mono
        Assert.Equal(SoundBuffer.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384, and -1
        // gives -32767, not -32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 },
            Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)));
    }
}
