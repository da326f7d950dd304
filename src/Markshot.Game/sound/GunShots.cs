using Markshot.Engine.Synth;

namespace Markshot.Game.Sound;

/// <summary>
/// The guns' shots: a noise crack and a falling thump per gun, each gun with its own size and colour.
/// A silencer level darkens the crack (a lower cutoff) and lowers it, so higher levels sound muffled.
/// </summary>
public static class GunShots
{
    public const int Guns = 3;
    public const int SilencerLevels = 4;

    private const int BurstShots = 5;
    private const float BurstInterval = 0.05f;

    // Per silencer level: how much of the crack's brightness and of its loudness is left.
    private static readonly float[] Brightness = [1f, 0.5f, 0.27f, 0.14f];
    private static readonly float[] Loudness = [1f, 0.78f, 0.6f, 0.46f];

    private readonly record struct GunVoice(float Seconds, float CrackHz, float CrackEndHz, float CrackDecay,
        float ThumpHz, float ThumpEndHz, float ThumpDecay, float TailDecay, float Gain);

    private static readonly GunVoice[] GunVoices =
    [
        new(0.45f, 9000f, 1400f, 0.045f, 170f, 55f, 0.07f, 0.12f, 0.9f),   // pistol: a dry snap
        new(0.28f, 12000f, 2600f, 0.028f, 240f, 90f, 0.04f, 0.06f, 0.75f), // burst gun: short and bright
        new(0.9f, 7000f, 700f, 0.09f, 110f, 36f, 0.16f, 0.3f, 1.05f),      // rifle: a heavy boom with a tail
    ];

    public static SoundBuffer Shot(int gun, int silencerLevel)
    {
        var v = GunVoices[Math.Clamp(gun, 0, Guns - 1)];
        int level = Math.Clamp(silencerLevel, 0, SilencerLevels - 1);
        float bright = Brightness[level];
        float gain = v.Gain * Loudness[level];
        uint seed = 1000u + (uint)gun * 10u + (uint)level;

        var b = SoundBuffer.OfSeconds(v.Seconds);
        Voices.Noise(b, 0f, v.Seconds, seed, v.CrackHz * bright, v.CrackEndHz * bright, new Envelope(0.0008f, v.CrackDecay), 2.4f * gain);
        Voices.Tone(b, 0f, v.Seconds, Waveform.Sine, v.ThumpHz, v.ThumpEndHz, new Envelope(0.002f, v.ThumpDecay), 0.8f * gain);
        // The room's answer: dark noise that outlasts the crack.
        Voices.Noise(b, 0.01f, v.Seconds - 0.01f, seed + 500u, 900f * bright + 200f, 250f, new Envelope(0.01f, v.TailDecay), 0.9f * gain);
        Voices.SoftLimit(b);
        return b;
    }

    /// <summary>Five shots of the gun 0.05 s apart, as one burst under one trigger pull.</summary>
    public static SoundBuffer Burst(int gun, int silencerLevel)
    {
        var shot = Shot(gun, silencerLevel);
        var b = SoundBuffer.OfSeconds((BurstShots - 1) * BurstInterval + shot.Seconds);
        for (int i = 0; i < BurstShots; i++) Voices.Mix(b, shot, i * BurstInterval, i == 0 ? 0.8f : 0.62f);
        Voices.SoftLimit(b);
        return b;
    }
}
