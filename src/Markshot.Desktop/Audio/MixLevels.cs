using Markshot.Engine;
using Markshot.Game.Sound;

namespace Markshot.Desktop.Audio;

/// <summary>
/// The mix's fixed proportions, shared by the device's mixer and the offline render that measures it:
/// the effects' headroom, how far the music steps back on the walk, and how often a quick repeat of one
/// sound is let through.
/// </summary>
public static class MixLevels
{
    // Full effects volume leaves room for a shot, its hit and its shell sounding together; the limiter
    // catches what stacks higher.
    public const float EffectsHeadroom = 0.7f;

    /// <summary>The music's share of its volume while walking and in the menus; aiming plays it at full.</summary>
    public const float WalkingMusicShare = 0.55f;

    /// <summary>Seconds the music takes to move between its walking and its aiming level.</summary>
    public const float MusicGlideSeconds = 0.8f;

    /// <summary>Seconds that must pass between two plays of a coin: a fast payment ticks, it does not drone.</summary>
    public const float CoinTickGap = 0.1f;

    /// <summary>
    /// Seconds within which the same sound raised again plays once: three enemies climbing to the same step
    /// in one frame ring one tone, not one tone three times as loud.
    /// </summary>
    public const float SameSoundGap = 0.03f;

    public static float Effects(float effectsVolume) => effectsVolume * EffectsHeadroom;

    public static float MusicTarget(float musicVolume, in MusicMood mood) => musicVolume * (mood.Aiming ? 1f : WalkingMusicShare);

    /// <summary>Least seconds between two plays of the same <paramref name="sound"/> (event, variant and level).</summary>
    public static float RepeatGap(SoundEvent sound) => sound == SoundEvent.Coin ? CoinTickGap : SameSoundGap;
}

/// <summary>The music's loudness, gliding towards what the mood asks for so a change of mood is no jump.</summary>
public sealed class MusicLevel
{
    private bool _started;

    public float Gain { get; private set; }

    public float Next(float musicVolume, in MusicMood mood, float dt)
    {
        float target = MixLevels.MusicTarget(musicVolume, mood);
        if (!_started || !float.IsFinite(dt))
        {
            _started = true;
            return Gain = target;
        }
        // The whole way between the walking and the aiming level takes the glide's time.
        float step = Math.Max(0f, dt) / MixLevels.MusicGlideSeconds * musicVolume * (1f - MixLevels.WalkingMusicShare);
        if (step <= 0f) return Gain = target;
        Gain = Gain < target ? MathF.Min(target, Gain + step) : MathF.Max(target, Gain - step);
        return Gain;
    }
}

/// <summary>Lets a repeated sound (the same event, variant and level) through only once its gap since the last one let through has passed.</summary>
public sealed class RepeatGate
{
    private readonly Dictionary<(SoundEvent, int, int), double> _last = new();

    public bool Admit(in SoundCue cue, double now)
    {
        var key = (cue.Event, cue.Variant, cue.Level);
        if (_last.TryGetValue(key, out double last) && now - last < MixLevels.RepeatGap(cue.Event)) return false;
        _last[key] = now;
        return true;
    }
}
