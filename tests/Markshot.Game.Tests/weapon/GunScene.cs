using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Flow;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

/// <summary>
/// The test scene with a chosen first gun, loaded but not yet stepped: saved values written through
/// <see cref="Save"/> before <see cref="Open"/> are what the gun reads at its first frame. Passing the
/// store of an earlier scene plays a restart over the same save. The muzzle and shell effects fade
/// within a tenth of a second, so their flashes are counted frame by frame as they are played.
/// </summary>
internal sealed class GunScene
{
    public const float Frame = GameHarness.Frame;

    private readonly Dictionary<ParticleEffect, int> _flashes = [];

    public GunScene(GunDef? gun = null, IPreferenceStore? store = null, Action<SaveController>? saved = null, int savedLevel = 1)
    {
        Harness = TestScene.AtLevel(savedLevel, saved, gun: gun ?? TestGuns.Small, store: store);
        Gun = Harness.Player.guns[0];
        _coins = CoinWatch.On(Harness.World);
    }

    public GameHarness Harness { get; }
    public Gun Gun { get; }
    public World World => Harness.World;
    public IPreferenceStore Store => Harness.Store;
    // The controllers are looked up in the current world: two scenes may be alive at once (a restart beside the old run).
    public SaveController Save => Current.Save;
    public UIController Ui => Current.Ui;
    public Tutorial Tutorial => Current.Tutorial;
    public GameManagerCon Game => Current.Game;

    private GameHarness Current
    {
        get
        {
            World.MakeCurrent();
            return Harness;
        }
    }

    /// <summary>Runs the first frame (the gun loads its saved levels); <paramref name="before"/> may change the built scene first.</summary>
    public Gun Open(Action<Gun>? before = null)
    {
        before?.Invoke(Gun);
        TestScene.FirstFrame(Harness);
        return Gun;
    }

    public void Step(int frames = 1, float frame = Frame)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            World.Step(frame);
            CountFlashes(frame);
        }
    }

    public void Advance(float seconds, float frame = Frame) => Step((int)MathF.Round(seconds / frame), frame);

    /// <summary>Times <paramref name="effect"/> has been played since the first frame, counted from the particles it emitted.</summary>
    public int Flashes(ParticleEffect effect) => _flashes.GetValueOrDefault(effect);

    private readonly CoinWatch _coins;

    /// <summary>Coins seen flying since the scene was built (one per payment), and how many of them have landed out of sight.</summary>
    public (int Flown, int Landed) Coins() => (_coins.Flown, _coins.Landed);

    // A play emits the effect's burst at once; after the frame's particle step those particles are exactly one frame old.
    private void CountFlashes(float frame)
    {
        Watch(Gun.sheels, frame);
        for (int i = 0; i < Gun.shootEffect.Length; i++) Watch(Gun.shootEffect[i], frame);
    }

    private void Watch(ParticleEffect effect, float frame)
    {
        if (effect.BurstCount == 0) return;
        int fresh = 0;
        foreach (ref readonly var p in effect.Particles)
            if (p.IsAlive && p.Age <= frame + 1e-5f) fresh++;
        if (fresh > 0) _flashes[effect] = Flashes(effect) + fresh / effect.BurstCount;
    }
}
