using Markshot.Engine;
using Markshot.Engine.Synth;
using Markshot.Game.Sound;

namespace Markshot.Desktop.Audio;

/// <summary>
/// The device's mix rendered into memory, frame by frame, for measuring it: the same buffers, gains, voice
/// limits, repeat gaps, held sounds, music level and output limiter as <see cref="AudioMixer"/>, summed the
/// way the device sums its sounds (mono: both of its channels carry the same). Pitch variation is left out.
/// </summary>
public sealed class OfflineMix
{
    private readonly SoundBank _bank;
    private readonly float _effectsVolume;
    private readonly float _musicVolume;
    private readonly PeakLimiter? _limiter;
    private readonly RepeatGate _repeats = new();
    private readonly MusicLevel _musicLevel = new();
    private readonly List<Voice> _voices = new();
    private readonly List<float> _out = new();
    private readonly HashSet<SoundEvent> _heldNow = new();
    private double _frameStart; // seconds of output already rendered
    private float _carry;       // part of a sample left over from the last frame
    private int _musicPosition;

    /// <param name="limit">False to hear the sum without the output limiter.</param>
    public OfflineMix(SoundBank bank, float effectsVolume, float musicVolume, bool limit = true)
    {
        _bank = bank;
        _effectsVolume = effectsVolume;
        _musicVolume = musicVolume;
        _limiter = limit ? new PeakLimiter(SoundBuffer.SampleRate) : null;
    }

    /// <summary>What has been rendered so far.</summary>
    public IReadOnlyList<float> Output => _out;

    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in _out) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>One frame: plays what it raised, then renders <paramref name="seconds"/> of output.</summary>
    public void Frame(IReadOnlyList<SoundCue> raised, in MusicMood mood, float seconds)
    {
        _heldNow.Clear();
        foreach (var cue in raised)
        {
            if (SoundCue.IsHeld(cue.Event)) _heldNow.Add(cue.Event);
            else if (_repeats.Admit(cue, _frameStart)) Start(cue);
        }
        // A held sound starts when first raised and stops in the first frame that does not raise it.
        _voices.RemoveAll(v => v.Held && !_heldNow.Contains(v.Event));
        foreach (var held in _heldNow)
            if (!_voices.Exists(v => v.Held && v.Event == held)) _voices.Add(new Voice(_bank.For(SoundCue.Of(held)), held, true));

        float musicGain = _musicLevel.Next(_musicVolume, mood, seconds);
        var music = _bank.Music(mood.Theme).Samples;
        float exact = seconds * SoundBuffer.SampleRate + _carry;
        int count = (int)exact;
        _carry = exact - count;
        var block = new float[count];
        float effects = MixLevels.Effects(_effectsVolume);
        for (int i = 0; i < count; i++)
        {
            float sum = _musicVolume > 0f ? music[_musicPosition] * musicGain : 0f;
            _musicPosition = (_musicPosition + 1) % music.Length;
            for (int v = 0; v < _voices.Count; v++) sum += _voices[v].Next() * effects;
            block[i] = sum;
        }
        _voices.RemoveAll(v => v.Finished);
        _limiter?.Process(block, 1);
        _out.AddRange(block);
        _frameStart += count / (double)SoundBuffer.SampleRate;
    }

    // A play past the effect's voice limit takes over the copy that started longest ago.
    private void Start(in SoundCue cue)
    {
        var buffer = _bank.For(cue);
        int limit = VoiceLimits.For(cue.Event);
        int oldest = -1, playing = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!ReferenceEquals(_voices[i].Buffer, buffer)) continue;
            playing++;
            if (oldest < 0) oldest = i;
        }
        if (playing >= limit) _voices.RemoveAt(oldest);
        _voices.Add(new Voice(buffer, cue.Event, false));
    }

    private sealed class Voice(SoundBuffer buffer, SoundEvent sound, bool held)
    {
        private int _position;

        public SoundBuffer Buffer { get; } = buffer;
        public SoundEvent Event { get; } = sound;
        public bool Held { get; } = held;
        public bool Finished => !Held && _position >= Buffer.Length;

        public float Next()
        {
            if (_position >= Buffer.Length)
            {
                if (!Held) return 0f;
                _position = 0; // a held loop starts again
            }
            return Buffer.Samples[_position++];
        }
    }
}
