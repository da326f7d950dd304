using Markshot.Engine;

namespace Markshot.Desktop.Audio;

/// <summary>
/// How many copies of one effect may sound at once. A new play past the limit takes over the copy
/// that started longest ago, so a rattle of coins or shells never piles up into noise.
/// </summary>
public static class VoiceLimits
{
    public static int For(SoundEvent sound) => sound switch
    {
        SoundEvent.BulletFlight or SoundEvent.MarkFill or SoundEvent.Heartbeat => 1,
        SoundEvent.Shot or SoundEvent.ShellDrop or SoundEvent.Coin => 4,
        SoundEvent.StageClear or SoundEvent.Failure or SoundEvent.LevelUp or SoundEvent.Burst => 1,
        SoundEvent.ButtonPress or SoundEvent.Refused or SoundEvent.MarkLock => 2,
        _ => 3,
    };
}

/// <summary>
/// Chooses which copy of an effect plays next: a silent copy if there is one, else the oldest.
/// Plain bookkeeping, so the choice is tested without an audio device.
/// </summary>
public sealed class VoiceRing
{
    private readonly long[] _startedAt;
    private long _plays;

    public VoiceRing(int voices)
    {
        if (voices < 1) throw new ArgumentOutOfRangeException(nameof(voices), "An effect needs one voice.");
        _startedAt = new long[voices];
    }

    public int Count => _startedAt.Length;

    /// <summary>The voice to start now; <paramref name="playing"/> tells which voices still sound.</summary>
    public int Next(ReadOnlySpan<bool> playing)
    {
        int chosen = -1;
        for (int i = 0; i < _startedAt.Length; i++)
        {
            if (i < playing.Length && playing[i]) continue;
            chosen = i;
            break;
        }
        if (chosen < 0)
        {
            chosen = 0;
            for (int i = 1; i < _startedAt.Length; i++)
                if (_startedAt[i] < _startedAt[chosen]) chosen = i;
        }
        _startedAt[chosen] = ++_plays;
        return chosen;
    }
}
