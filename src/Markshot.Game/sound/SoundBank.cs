using Markshot.Engine;
using Markshot.Engine.Synth;

namespace Markshot.Game.Sound;

/// <summary>
/// Every effect of the game, rendered once: one buffer per event and, where the event has them, per
/// variant and level (each gun and silencer level, each attack step). The chapters' tunes are long, so
/// each is rendered the first time it is asked for (safe from any thread). Rendering is deterministic, so
/// two banks hold the same samples.
/// </summary>
public sealed class SoundBank
{
    private readonly SoundBuffer[] _single = new SoundBuffer[EventCount];
    private readonly SoundBuffer[,] _shots = new SoundBuffer[GunShots.Guns, GunShots.SilencerLevels];
    private readonly SoundBuffer[,] _bursts = new SoundBuffer[GunShots.Guns, GunShots.SilencerLevels];
    private readonly SoundBuffer[] _steps = new SoundBuffer[Effects.StepHz.Length];
    private readonly Lazy<SoundBuffer>[] _tunes = new Lazy<SoundBuffer>[MusicLoop.TuneCount];

    private static int EventCount => Enum.GetValues<SoundEvent>().Length;

    public SoundBank()
    {
        for (int g = 0; g < GunShots.Guns; g++)
            for (int s = 0; s < GunShots.SilencerLevels; s++)
            {
                _shots[g, s] = GunShots.Shot(g, s);
                _bursts[g, s] = GunShots.Burst(g, s);
            }
        for (int i = 0; i < _steps.Length; i++) _steps[i] = Effects.StepUp(i + 1);

        Set(SoundEvent.ShellDrop, Effects.ShellDrop());
        Set(SoundEvent.FleshHit, Effects.FleshHit());
        Set(SoundEvent.ShieldHit, Effects.ShieldHit());
        Set(SoundEvent.CriticalHit, Effects.CriticalHit());
        Set(SoundEvent.Kill, Effects.Kill());
        Set(SoundEvent.BulletFlight, Effects.BulletFlight());
        Set(SoundEvent.EnemyShot, Effects.EnemyShot());
        Set(SoundEvent.ProjectileLanding, Effects.ProjectileLanding());
        Set(SoundEvent.DogBark, Effects.DogBark());
        Set(SoundEvent.DogBite, Effects.DogBite());
        Set(SoundEvent.MarkFill, Effects.MarkFill());
        Set(SoundEvent.MarkLock, Effects.MarkLock());
        Set(SoundEvent.Coin, Effects.Coin());
        Set(SoundEvent.LevelUp, Effects.LevelUp());
        Set(SoundEvent.Refused, Effects.Refused());
        Set(SoundEvent.ButtonPress, Effects.ButtonPress());
        Set(SoundEvent.StageClear, Effects.StageClear());
        Set(SoundEvent.Failure, Effects.Failure());
        Set(SoundEvent.Heartbeat, Effects.Heartbeat());
        // The multi-buffer events answer a bare lookup with their plainest form.
        Set(SoundEvent.Shot, _shots[0, 0]);
        Set(SoundEvent.Burst, _bursts[1, 0]);
        Set(SoundEvent.StepUp, _steps[0]);

        for (int i = 0; i < _tunes.Length; i++)
        {
            int theme = i;
            _tunes[i] = new Lazy<SoundBuffer>(() => MusicLoop.Render(theme), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>The tune of the chapter theme at <paramref name="theme"/> (themes past the last repeat the list); rendered on first use.</summary>
    public SoundBuffer Music(int theme) => _tunes[((theme % _tunes.Length) + _tunes.Length) % _tunes.Length].Value;

    /// <summary>The buffer a cue plays; variants and levels outside the rendered range play the nearest one.</summary>
    public SoundBuffer For(in SoundCue cue) => cue.Event switch
    {
        SoundEvent.Shot => _shots[GunIndex(cue.Variant), SilencerIndex(cue.Level)],
        SoundEvent.Burst => _bursts[GunIndex(cue.Variant), SilencerIndex(cue.Level)],
        SoundEvent.StepUp => _steps[Math.Clamp(cue.Level, 1, _steps.Length) - 1],
        _ => _single[(int)cue.Event],
    };

    /// <summary>Every distinct effect buffer of the bank once (the tunes are not among them): what the host loads.</summary>
    public IEnumerable<SoundBuffer> All()
    {
        var seen = new HashSet<SoundBuffer>(ReferenceEqualityComparer.Instance);
        foreach (var b in _shots) if (seen.Add(b)) yield return b;
        foreach (var b in _bursts) if (seen.Add(b)) yield return b;
        foreach (var b in _steps) if (seen.Add(b)) yield return b;
        foreach (var b in _single) if (seen.Add(b)) yield return b;
    }

    private static int GunIndex(int gun) => Math.Clamp(gun, 0, GunShots.Guns - 1);

    private static int SilencerIndex(int level) => Math.Clamp(level, 0, GunShots.SilencerLevels - 1);

    private void Set(SoundEvent sound, SoundBuffer buffer) => _single[(int)sound] = buffer;
}
