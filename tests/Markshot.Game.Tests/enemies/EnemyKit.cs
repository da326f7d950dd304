using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Enemies;

/// <summary>
/// The test scene with a level of chosen enemies, and what the enemy tests step and look at. The scene is
/// returned before its first frame, so a test may change the built scene or the table reader before the
/// enemies load; <see cref="Begin"/> runs that frame.
/// </summary>
internal static class EnemyKit
{
    /// <summary>The ground under the player's start: enemies that walk up to the player are placed from here.</summary>
    public static readonly Vector3 Ground = new(TestScene.PlayerStart.X, 0f, TestScene.PlayerStart.Z);

    /// <summary>An enemy of <paramref name="kind"/> at <paramref name="position"/> (in front of the player by default).</summary>
    public static EnemyDef Enemy(EnemyKindDef kind, Vector3? position = null, NpcAttackType step = NpcAttackType.STEP_1, bool shield = false,
        PartSlot[]? critical = null) =>
        TestScene.Enemy(position ?? new Vector3(0f, 0f, 10f), critical, kind: kind.Id, step: step, shield: shield);

    /// <summary>A dog of <paramref name="kind"/> four units in front of the player, its three waypoints a unit apart to the side.</summary>
    public static EnemyDef Dog(EnemyKindDef kind, int health = 3, Vector3? position = null)
    {
        var at = position ?? Ground + new Vector3(0f, 0f, 4f);
        return TestScene.Enemy(at, dog: true, kind: kind.Id, dogHealth: health,
            waypoints: [at, at + new Vector3(1f, 0f, 0f), at + new Vector3(2f, 0f, 0f)]) with
        { Exit = Ground + new Vector3(4f, 0f, 4f) };
    }

    /// <summary>The test scene over these enemies, not yet stepped; <paramref name="gun"/> replaces the first gun.</summary>
    public static GameHarness Scene(GunDef? gun, params EnemyDef[] enemies) => TestScene.AtLevel(1, level: TestScene.With(enemies), gun: gun);

    public static GameHarness Scene(params EnemyDef[] enemies) => Scene(null, enemies);

    /// <summary>Runs the first frame: the level is on and, without a table to download, every enemy loads its own record.</summary>
    public static GameHarness Begin(this GameHarness game) => TestScene.FirstFrame(game);

    /// <summary>The scene begun at once.</summary>
    public static GameHarness Begun(params EnemyDef[] enemies) => Scene(enemies).Begin();

    public static Npc Npc(this GameHarness game, int index) => game.Level.Npcs[index];

    /// <summary>Steps until <paramref name="seconds"/> of scaled game time have passed, whatever the time scale.</summary>
    public static void AdvanceGameTime(this GameHarness game, float seconds)
    {
        game.World.MakeCurrent();
        float until = game.World.Time.TimeSinceStart + seconds - 1e-4f;
        for (int i = 0; i < 100_000 && game.World.Time.TimeSinceStart < until; i++) game.World.Step(GameHarness.Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds, up to <paramref name="maxFrames"/>.</summary>
    public static bool StepUntil(this GameHarness game, Func<bool> done, int maxFrames = 6000) =>
        game.RunUntil(done, maxFrames * GameHarness.Frame);

    public static IReadOnlyList<string> Log(this GameHarness game) => game.World.Log.RecentLines();

    /// <summary>Asserts that the enemy is at <paramref name="step"/> and shows only that step: effect, animation boolean and indicator.</summary>
    public static void AssertShows(Npc npc, NpcAttackType step)
    {
        Assert.Equal(step, npc.AttackType);
        Assert.Equal(step == NpcAttackType.STEP_1, npc.step1Effect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.STEP_2, npc.step2Effect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.STEP_3, npc.step3Effect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.WAIT, npc.waitEffect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.STEP_1, npc._anim.GetBool(RigBool.Idle));
        Assert.Equal(step == NpcAttackType.STEP_2, npc._anim.GetBool(RigBool.Step2));
        Assert.Equal(step == NpcAttackType.STEP_3, npc._anim.GetBool(RigBool.Step3));
        Assert.Equal(step == NpcAttackType.WAIT, npc._anim.GetBool(RigBool.Wait));
        if (step == NpcAttackType.WAIT) Assert.True(npc.waitActive.ActiveSelf);
        else Assert.True(npc.stepActives[(int)step].ActiveSelf);
    }

    /// <summary>The enemy projectiles in flight, the ones the player sees.</summary>
    public static List<NpcBullet> Projectiles(GameHarness game)
    {
        var list = new List<NpcBullet>();
        game.World.FindObjectsOfType(list);
        return list;
    }
}
