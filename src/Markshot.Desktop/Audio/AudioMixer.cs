using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Markshot.Engine;
using Markshot.Engine.Synth;
using Markshot.Game.Settings;
using Markshot.Game.Sound;
using Raylib_cs;

namespace Markshot.Desktop.Audio;

/// <summary>
/// Plays the game's raised sounds through raylib: each rendered buffer is loaded once as a sound with
/// a few aliases (its voices, see <see cref="VoiceLimits"/>), the held sounds last while raised, and the
/// chapter's tune streams underneath, stepping back while the player walks. Everything the device plays
/// passes one <see cref="PeakLimiter"/>, so no stack of sounds reaches full scale at any volume.
/// <see cref="Enabled"/>, <see cref="EffectsVolume"/> and <see cref="MusicVolume"/> may be changed at any
/// time; they take effect at the next <see cref="Update"/>.
/// </summary>
public sealed unsafe class AudioMixer : IAudioControls, IDisposable
{
    public const float DefaultEffectsVolume = PlayerSettings.DefaultEffectsVolume;
    public const float DefaultMusicVolume = PlayerSettings.DefaultMusicVolume;

    // raylib mixes for the device in interleaved stereo floats.
    private const int DeviceChannels = 2;

    // Contact sounds vary their pitch a little so repeats do not grate; jingles stay in tune.
    private const float PitchVariation = 0.03f;

    private static readonly SoundEvent[] AllEvents = Enum.GetValues<SoundEvent>();

    // The audio thread's limiter: one device, one mixer at a time.
    private static readonly PeakLimiter OutputLimiter = new(SoundBuffer.SampleRate);

    private readonly SoundBank _bank;
    private readonly Dictionary<SoundBuffer, EffectVoices> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly HeldSounds _held = new();
    private readonly bool[] _heldSounding = new bool[AllEvents.Length];
    private readonly RepeatGate _repeats = new();
    private readonly MusicLevel _musicLevel = new();
    private readonly Random _variation = new(17); // its own generator: the world's random numbers stay the game's
    private Music _music;
    private byte* _musicFile;
    private int _musicTheme = -1;
    private int _wantedTheme;
    private Task<SoundBuffer>? _nextTune;
    private bool _enabled = true;
    private bool _disposed;

    private AudioMixer(SoundBank bank, int theme)
    {
        _bank = bank;
        foreach (var sound in AllEvents) LoadVoices(sound);
        for (int g = 0; g < GunShots.Guns; g++)
            for (int s = 0; s < GunShots.SilencerLevels; s++)
            {
                LoadVoices(SoundEvent.Shot, g, s);
                LoadVoices(SoundEvent.Burst, g, s);
            }
        for (int step = 1; step <= Effects.StepHz.Length; step++) LoadVoices(SoundEvent.StepUp, 0, step);
        // The tune is long to render: it starts once it is ready, the effects play from the first frame.
        _wantedTheme = theme;
        _nextTune = Task.Run(() => bank.Music(theme));
        Raylib.AttachAudioMixedProcessor(&LimitOutput);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitOutput(void* frames, uint count) =>
        OutputLimiter.Process(new Span<float>(frames, (int)count * DeviceChannels), DeviceChannels);

    /// <summary>
    /// Loads the bank into the audio device, which <see cref="AudioDevice.TryOpen"/> has opened; the tune of
    /// <paramref name="theme"/> renders on a worker and plays once ready.
    /// </summary>
    public static AudioMixer Load(SoundBank bank, int theme = 0) => new(bank, theme);

    /// <summary>Sound on or off; off stops every voice and the music at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Silence();
        }
    }

    /// <summary>Loudness of every effect, 0..1.</summary>
    public float EffectsVolume { get; set => field = Clamp01(value); } = DefaultEffectsVolume;

    /// <summary>Loudness of the music loop, 0..1 (0 stops it).</summary>
    public float MusicVolume { get; set => field = Clamp01(value); } = DefaultMusicVolume;

    /// <summary>A tune is rendered and streaming (the effects play before it).</summary>
    public bool TunePlays => _musicFile is not null;

    /// <summary>Once per frame after the world's step: plays what the frame raised, keeps held sounds and the music going.</summary>
    /// <param name="mood">The chapter whose tune plays and whether the player aims.</param>
    /// <param name="now">Real seconds, for the repeats' gaps and the music's glide.</param>
    public void Update(QueuedSoundService raised, in MusicMood mood, double now)
    {
        _held.BeginFrame();
        while (raised.TryTake(out var cue))
        {
            if (!_enabled) continue;
            if (SoundCue.IsHeld(cue.Event)) _held.Raise(cue);
            else if (_repeats.Admit(cue, now)) PlayOnce(cue);
        }
        UpdateHeld();
        UpdateMusic(mood, now);
    }

    private void PlayOnce(in SoundCue cue)
    {
        var voices = _effects[_bank.For(cue)];
        var copies = voices.Copies;
        Span<bool> playing = stackalloc bool[copies.Length];
        for (int i = 0; i < copies.Length; i++) playing[i] = Raylib.IsSoundPlaying(copies[i]);
        int chosen = voices.Ring.Next(playing);
        var sound = copies[chosen];
        if (playing[chosen]) Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, MixLevels.Effects(EffectsVolume));
        Raylib.SetSoundPitch(sound, VariesPitch(cue.Event) ? 1f + PitchVariation * (2f * (float)_variation.NextDouble() - 1f) : 1f);
        Raylib.PlaySound(sound);
    }

    private void UpdateHeld()
    {
        for (int e = 0; e < AllEvents.Length; e++)
        {
            var sound = AllEvents[e];
            if (!SoundCue.IsHeld(sound)) continue;
            var voice = _effects[_bank.For(SoundCue.Of(sound))].Copies[0];
            if (!_held.IsWanted(sound))
            {
                if (_heldSounding[e]) Raylib.StopSound(voice);
                _heldSounding[e] = false;
                continue;
            }
            // A loop whose buffer ran out while still held starts again.
            if (!Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
            _heldSounding[e] = true;
            Raylib.SetSoundVolume(voice, MixLevels.Effects(EffectsVolume));
            Raylib.SetSoundPitch(voice, sound == SoundEvent.BulletFlight ? SoundPitch.ForTimeScale(_held.TimeScaleOf(sound)) : 1f);
        }
    }

    private void UpdateMusic(in MusicMood mood, double now)
    {
        SwitchTuneFor(mood.Theme);
        float dt = _lastMusicUpdate is double last ? (float)(now - last) : 0f;
        _lastMusicUpdate = now;
        float gain = _musicLevel.Next(MusicVolume, mood, dt);
        if (_musicFile is null) return; // the first tune is still rendering
        bool wanted = _enabled && MusicVolume > 0f;
        bool playing = Raylib.IsMusicStreamPlaying(_music);
        if (wanted && !playing) Raylib.PlayMusicStream(_music);
        if (!wanted)
        {
            if (playing) Raylib.PauseMusicStream(_music);
            return;
        }
        Raylib.SetMusicVolume(_music, gain);
        Raylib.UpdateMusicStream(_music);
    }

    private double? _lastMusicUpdate;

    // A new chapter's tune renders on a worker; the old one plays on until it is ready.
    private void SwitchTuneFor(int theme)
    {
        if (theme != _wantedTheme)
        {
            _wantedTheme = theme;
            _nextTune = Task.Run(() => _bank.Music(theme));
        }
        if (_nextTune is not { IsCompleted: true } ready) return;
        _nextTune = null;
        if (_wantedTheme == _musicTheme || ready.IsFaulted) return;
        StopTune();
        StartTune(_wantedTheme, ready.Result);
    }

    private void StartTune(int theme, SoundBuffer tune)
    {
        var file = WaveFile.Of(tune);
        _musicFile = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(_musicFile, file.Length));
        // raylib streams the music from this memory while it plays: it stays ours until the tune is stopped.
        fixed (byte* type = ".wav\0"u8) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _musicFile, file.Length);
        _music.Looping = true;
        _musicTheme = theme;
    }

    private void StopTune()
    {
        if (_musicFile is null) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicFile);
        _musicFile = null;
        _musicTheme = -1;
    }

    private void Silence()
    {
        foreach (var voices in _effects.Values)
            for (int i = 0; i < voices.Copies.Length; i++) Raylib.StopSound(voices.Copies[i]);
        Array.Clear(_heldSounding);
        _held.Clear();
        if (_musicFile is not null && Raylib.IsMusicStreamPlaying(_music)) Raylib.PauseMusicStream(_music);
    }

    private static bool VariesPitch(SoundEvent sound) => sound is SoundEvent.Shot or SoundEvent.Burst or SoundEvent.ShellDrop
        or SoundEvent.FleshHit or SoundEvent.ShieldHit or SoundEvent.CriticalHit or SoundEvent.Kill or SoundEvent.EnemyShot
        or SoundEvent.ProjectileLanding or SoundEvent.DogBark or SoundEvent.DogBite or SoundEvent.ButtonPress;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private void LoadVoices(SoundEvent sound, int variant = 0, int level = 0)
    {
        var buffer = _bank.For(new SoundCue(sound, variant, level));
        if (_effects.ContainsKey(buffer)) return;
        var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Of(buffer));
        var first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var copies = new Sound[VoiceLimits.For(sound)];
        copies[0] = first;
        for (int i = 1; i < copies.Length; i++) copies[i] = Raylib.LoadSoundAlias(first);
        _effects.Add(buffer, new EffectVoices(copies, new VoiceRing(copies.Length)));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _effects.Values)
        {
            for (int i = voices.Copies.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices.Copies[i]);
            Raylib.UnloadSound(voices.Copies[0]);
        }
        _effects.Clear();
        StopTune();
        Raylib.DetachAudioMixedProcessor(&LimitOutput);
    }

    private sealed record EffectVoices(Sound[] Copies, VoiceRing Ring);
}
