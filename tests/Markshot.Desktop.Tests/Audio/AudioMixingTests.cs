/*
 * Checks the mixer's rules on plain objects: which voice a new sound takes, how many voices an
 * event may use, when a held sound counts as wanted, how changed settings reach the audio, and the
 * bytes of a WAV file. Each test builds its own objects, so no state passes between them.
 * FakeAudio takes the device's place and counts property writes, so the settings test can tell a
 * value left alone from one written again.
 */
using Markshot.Desktop.Audio;
using Markshot.Engine;
using Markshot.Engine.Synth;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

/// <summary>The mixer's bookkeeping that needs no audio device: voices, held sounds, the setting and the WAV bytes.</summary>
public class AudioMixingTests
{
    [Fact]
    public void AVoiceRingTakesASilentVoiceFirst_ThenTheOldest()
    {
        // The flags only say which voices are busy; the age of each voice comes from the earlier
        // Next calls, so these calls depend on one another and must stay in this order.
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
            // Walking the enum puts a newly added event under this check too.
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
        held.Raise(SoundCue.BulletFlight(0.2f));
        Assert.True(held.IsWanted(SoundEvent.BulletFlight));
        Assert.False(held.IsWanted(SoundEvent.Heartbeat));
        Assert.Equal(0.2f, held.TimeScaleOf(SoundEvent.BulletFlight));

        // A new frame without a raise is enough to drop the sound, while Clear drops one raised in
        // the same frame.
        held.BeginFrame();
        Assert.False(held.IsWanted(SoundEvent.BulletFlight));
        held.Raise(SoundCue.Of(SoundEvent.Heartbeat));
        held.Clear();
        Assert.False(held.IsWanted(SoundEvent.Heartbeat));
    }

    [Fact]
    public void TheSettingsReachTheAudioOneChangedValueAtATime()
    {
        var store = new MemoryPreferenceStore();
        var settings = new PlayerSettings(store);
        var audio = new FakeAudio();
        var follower = new AudioLevelsFollower();

        follower.Follow(settings.Audio, audio);
        Assert.Equal((true, PlayerSettings.DefaultEffectsVolume, PlayerSettings.DefaultMusicVolume), (audio.Enabled, audio.EffectsVolume, audio.MusicVolume));
        // One write per property: the first Follow sends all three values.
        Assert.Equal(3, audio.Writes);

        // Set on the mixer directly (a test, a future control): kept while the settings stay as they are.
        audio.MusicVolume = 0.1f;
        follower.Follow(settings.Audio, audio);
        Assert.Equal(0.1f, audio.MusicVolume);

        // The start panel's toggle writes the game's own switch, the settings screen the volumes.
        store.SetString(PlayerSettings.SoundKey, "0");
        settings.EffectsVolume = 0.4f;
        // Read after the direct write to MusicVolume, which the fake counted as well.
        int before = audio.Writes;
        follower.Follow(settings.Audio, audio);
        Assert.Equal((false, 0.4f, 0.1f), (audio.Enabled, audio.EffectsVolume, audio.MusicVolume));
        // Two writes, for the switch and the effects volume. The music setting did not change, so
        // the 0.1 set by hand survives.
        Assert.Equal(before + 2, audio.Writes);
    }

    private sealed class FakeAudio : IAudioControls
    {
        public int Writes { get; private set; }
        /// <summary>
        /// The setters count even when the value stays the same, so a redundant write shows up in
        /// Writes.
        /// </summary>
        public bool Enabled { get; set { field = value; Writes++; } }
        public float EffectsVolume { get; set { field = value; Writes++; } }
        public float MusicVolume { get; set { field = value; Writes++; } }
    }

    [Fact]
    public void AWaveFileHoldsTheBufferAs16BitMonoPcm()
    {
        var bytes = WaveFile.Of(new SoundBuffer([0f, 1f, -1f, 0.5f]));
        // A header of 44 bytes, then four samples of two bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 52 - 8 = 44 here.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20)); // PCM
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22)); // mono
        Assert.Equal(SoundBuffer.SampleRate, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        // Samples scale by 32767, so -1 gives -32767 and not -32768; 0.5 gives 16383.5, which
        // rounds to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384 },
            Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)));
    }
}
