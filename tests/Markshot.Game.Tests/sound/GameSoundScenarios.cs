/*
 * Plays real levels with a recording sound service in the world and checks which cues were raised,
 * how often and in what order. The first two tests let the autoplay bot play whole levels; the
 * others set up one situation, swap in a fresh recorder and trigger a single action. Swapping the
 * recorder after the setup keeps earlier sounds out of the counts. Cues that are raised anew each
 * frame, such as the heartbeat and the bullet flight, are counted in frames, while one-shots are
 * counted in events.
 */
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Tests.Autoplay;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Sound;

/// <summary>The named sounds the real scene raises, read from the recording sound service.</summary>
public sealed class GameSoundScenarios
{
    [Fact]
    public void TheBotsFirstLevelSoundsEveryMarkShotHitKillAndTheClear()
    {
        var kit = new AutoplayKit();
        var sounds = (RecordingSoundService)kit.World.Services.Sound;
        Assert.True(kit.RunUntilResults(1, 120f), "level 1 did not end");
        var result = kit.Seen[0];
        Assert.True(result.Complete);
        var raised = sounds.Raised;

        int shots = sounds.Count(SoundEvent.Shot);
        // With no shots the equalities below would hold as 0 = 0, so a minimum is asked for first.
        Assert.True(shots >= 2, $"{shots} shots");
        // The pistol without a silencer; one mark locked per shot, one shell per shot, one hit per shot.
        Assert.All(raised.Where(c => c.Event == SoundEvent.Shot), c => Assert.Equal(SoundCue.Shot(0, 0), c));
        Assert.Equal(shots, sounds.Count(SoundEvent.MarkLock));
        Assert.Equal(shots, sounds.Count(SoundEvent.ShellDrop));
        // A hit raises one of three sounds by what it struck, so the sum must match: 5 shots could
        // be 3 flesh, 1 critical and 1 shield hit.
        Assert.Equal(shots, sounds.Count(SoundEvent.FleshHit) + sounds.Count(SoundEvent.CriticalHit) + sounds.Count(SoundEvent.ShieldHit));
        Assert.Equal(result.Kills, sounds.Count(SoundEvent.Kill));
        Assert.Equal(1, sounds.Count(SoundEvent.StageClear));
        Assert.Equal(0, sounds.Count(SoundEvent.Failure));
        Assert.True(sounds.Count(SoundEvent.ButtonPress) >= 1, "no button was heard");

        // Every lock follows a filling ring, and every shot follows the locks.
        int firstShot = raised.FindIndex(c => c.Event == SoundEvent.Shot);
        // Looks at the cue directly before each lock, so no other sound may come between the ring
        // and its lock.
        for (int i = 0; i < raised.Count; i++)
            if (raised[i].Event == SoundEvent.MarkLock)
                Assert.Equal(SoundEvent.MarkFill, raised[i - 1].Event);
        Assert.True(raised.FindIndex(c => c.Event == SoundEvent.MarkLock) < firstShot);

        // The finishing bullet flies, held frame after frame, in the 0.2 slow motion, and each kill lands after a flight.
        var flights = raised.Where(c => c.Event == SoundEvent.BulletFlight).ToList();
        Assert.True(flights.Count > 10, $"{flights.Count} frames of flight");
        // A cue carries the time scale at which it was raised. One frame in slow motion is enough,
        // as the flight may also run at other speeds.
        Assert.Contains(flights, f => Math.Abs(f.TimeScale - 0.2f) < 1e-4f);
        // Compares the first flight with the first kill. FindIndex gives -1 for a missing kill,
        // which fails here as well.
        Assert.True(raised.FindIndex(c => c.Event == SoundEvent.BulletFlight) < raised.FindIndex(c => c.Event == SoundEvent.Kill));
    }

    [Fact]
    public void RaisingSoundsLeavesTheSeededGameAsItIs()
    {
        var heard = new AutoplayKit(seed: 5);
        var silent = new AutoplayKit(seed: 5);
        // Replaced before the first frame is run, so the two games differ in nothing but the sound
        // service.
        silent.World.Services.Sound = SilentSoundService.Instance;
        Assert.True(heard.RunUntilResults(2, 240f) && silent.RunUntilResults(2, 240f), "two levels did not end");
        Assert.Equal(silent.Seen.Take(2), heard.Seen.Take(2));
        // Results could agree by luck while the random sequences had drifted apart. Equal values
        // here show that raising sounds drew no numbers from the world's generator.
        Assert.Equal(silent.World.Random.Value, heard.World.Random.Value);
        Assert.True(((RecordingSoundService)heard.World.Services.Sound).Raised.Count > 100);
    }

    [Theory]
    [InlineData(0, 2, SoundEvent.Shot, 1)]
    [InlineData(1, 3, SoundEvent.Burst, 5)]
    [InlineData(2, 1, SoundEvent.Shot, 1)]
    public void AShotCarriesItsGunAndSilencerLevel(int weapon, int silencer, SoundEvent sound, int shells)
    {
        var game = ScenarioKit.AtLevel(3, s =>
        {
            s.OpenWeapon = weapon;
            s.SlicerLevelSet(weapon, silencer);
        });
        // Installed after the level is set up, so the recording starts just before the shot.
        var sounds = new RecordingSoundService();
        game.World.Services.Sound = sounds;
        game.Frames(2);

        game.Player.Shoot();
        // Shells are heard after the shot, so the game runs on for half a second before they are
        // counted.
        game.Seconds(0.5f);

        // Compares the full list of shots and bursts: weapon 1 must give a single burst cue for
        // its five shells, with no separate shot cues beside it.
        Assert.Equal([new SoundCue(sound, weapon, silencer)], sounds.Raised.Where(c => c.Event is SoundEvent.Shot or SoundEvent.Burst));
        Assert.Equal(shells, sounds.Count(SoundEvent.ShellDrop));
    }

    [Fact]
    public void AnEnemyClimbingItsStepsRingsOneRisingTonePerStep()
    {
        var game = ScenarioKit.AtLevel(0);
        // A dog or a shielded enemy is passed over, so the steps are those of a plain enemy.
        var npc = game.Level.Npcs.First(n => !n.isDog && n.shield is null);
        var sounds = new RecordingSoundService();
        game.World.Services.Sound = sounds;
        npc.AttackType = NpcAttackType.STEP_1;

        npc.Next();
        npc.Next();
        npc.Next(); // already at the top step
        npc.Back();

        // Four calls give two tones: step 1 to 2, step 2 to 3, then silence at the top and silence
        // on the way back. Comparing the whole list also rules out other sounds.
        Assert.Equal([SoundCue.StepUp(2), SoundCue.StepUp(3)], sounds.Raised);
    }

    [Fact]
    public void TheLastHeartBeatsEveryFrameOfPlay()
    {
        var game = ScenarioKit.AtLevel(1);
        game.CloseSettingsAndStart();
        var sounds = new RecordingSoundService();
        game.World.Services.Sound = sounds;
        while (game.Player.health > 2) game.Player.Damage();

        game.Frames(10);
        Assert.Equal(0, sounds.Count(SoundEvent.Heartbeat));

        game.Player.Damage();
        game.Frames(10);
        // The beat is a held sound that is raised again in each frame, so 10 frames give exactly
        // 10.
        Assert.Equal(10, sounds.Count(SoundEvent.Heartbeat));

        game.Player.Damage(); // the last heart lost: the level fails and the beat stops
        // Counted right after the fatal hit, so a single beat in the next ten frames would show.
        int beats = sounds.Count(SoundEvent.Heartbeat);
        game.Frames(10);
        Assert.Equal(beats, sounds.Count(SoundEvent.Heartbeat));
        Assert.Equal(1, sounds.Count(SoundEvent.Failure));
    }

    [Fact]
    public void AHoldWithoutGoldIsRefused_AndAPaidHoldRingsACoinPerCoin()
    {
        var broke = ScenarioKit.AtLevel(1, s => s.Gold = 0);
        var refused = new RecordingSoundService();
        broke.World.Services.Sound = refused;
        broke.Frames(2);
        broke.Player.CurrentGun.SlicerDownButton();
        broke.Seconds(0.5f);
        // The button is held for half a second, yet the refusal sounds once and not in each frame
        // of the hold.
        Assert.Equal(1, refused.Count(SoundEvent.Refused));
        Assert.Equal(0, refused.Count(SoundEvent.Coin));

        var paying = ScenarioKit.AtLevel(1, s => s.Gold = 20);
        var coins = new RecordingSoundService();
        paying.World.Services.Sound = coins;
        paying.Frames(2);
        paying.Player.CurrentGun.SlicerDownButton();
        paying.Seconds(2f);
        Assert.Equal(0, coins.Count(SoundEvent.Refused));
        // Coins are checked against the gold that was really spent: with 12 of 20 left, 8 coins
        // must have rung. The minimum below keeps 0 = 0 from passing.
        Assert.Equal(20 - paying.Save.Gold, coins.Count(SoundEvent.Coin));
        Assert.True(coins.Count(SoundEvent.Coin) >= 5);
    }

    [Fact]
    public void AnEnemysShotSoundsAsItLeaves_AndItsProjectileAsItLandsBesideThePlayer()
    {
        var game = ScenarioKit.AtLevel(4);
        game.WaitForEnemiesLoaded();
        var soldier = game.Level.Npcs[0];
        soldier.Next();
        soldier.Next();
        var sounds = new RecordingSoundService();
        game.World.Services.Sound = sounds;
        int health = game.Player.health;

        float t0 = game.World.Time.TimeSinceStart;
        game.Game.NpcAttack();
        // The sound belongs to the moment the projectile leaves, half a game second after the
        // attack begins, give or take the slack.
        Assert.InRange(game.GameSecondsUntil(() => sounds.Count(SoundEvent.EnemyShot) == 1, t0), 0.5f - ScenarioKit.Slack, 0.5f + ScenarioKit.Slack);
        // The projectile is still on its way, so its landing must not have been heard yet.
        Assert.Equal(0, sounds.Count(SoundEvent.ProjectileLanding));
        Assert.True(game.RunUntil(() => game.Player.health == health - 1, 3f), "the shot did not reach the player");
        Assert.Equal(1, sounds.Count(SoundEvent.ProjectileLanding));
        Assert.True(sounds.Raised.FindIndex(c => c.Event == SoundEvent.EnemyShot) < sounds.Raised.FindIndex(c => c.Event == SoundEvent.ProjectileLanding));
    }

    [Fact]
    public void ADogBarksAsItChargesAndBitesOnce()
    {
        var game = ScenarioKit.AtLevel(3);
        game.CloseSettingsAndStart();
        var dog = game.Level.Npcs.Find(n => n.isDog)!;
        var sounds = new RecordingSoundService();
        game.World.Services.Sound = sounds;
        int health = game.Player.health;

        dog.StartSequence(dog.DogAttack());
        // No frame has run yet, so the bark must be raised within the StartSequence call, before
        // the dog has moved.
        Assert.Equal([SoundCue.Of(SoundEvent.DogBark)], sounds.Raised);
        Assert.True(game.RunUntil(() => game.Player.health == health - 1, 60f), "the dog never reached the player");
        // Runs on past the bite, so that a second bite or bark would be counted.
        game.Seconds(3f);
        Assert.Equal(1, sounds.Count(SoundEvent.DogBite));
        Assert.Equal(1, sounds.Count(SoundEvent.DogBark));
    }
}
