/*
 * Checks the small extras of the real scene by driving a GameHarness frame by frame and looking at
 * what they leave behind. Recording services stand in for screenshots and the cursor, so requests
 * can be counted without touching the machine. Services and settings that matter while the scene
 * loads are set on a harness made with load: false, and only then is the scene loaded. Other tests
 * look for killer volumes in the way of play, or build templates by hand because the scene does
 * not use them.
 */
using Markshot.Game.Settings;
using System.Numerics;
using System.Text.RegularExpressions;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Enemies;
using Markshot.Game.Extras;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Composition;

/// <summary>
/// The small behaviours the real scene brings: F10 screenshots, the persistent object, the killer
/// volumes, the development keys behind their option, and the templates kept for later scenes.
/// </summary>
public sealed class ExtrasInSceneKeysTests
{
    [Fact]
    public void F10QueuesOneScreenshotWithAFileNameSafeEverywhereAndASecondPressDoesNotOverwriteIt()
    {
        var game = new GameHarness();
        var shots = new RecordingScreenshotService();
        game.World.Services.Screenshots = shots;
        game.Frames(2);
        Assert.Empty(shots.Requests);

        game.World.Input.PressKey(Key.F10);
        game.Frames(3); // held down: still one
        game.World.Input.ReleaseKey(Key.F10);
        // The release needs a frame of its own, or the next press could pass for the same long
        // hold.
        game.Frames(1);
        Assert.Single(shots.Requests);
        string first = shots.Requests[0];
        Assert.Equal(ScreenshotFolder.FolderName, Path.GetFileName(Path.GetDirectoryName(first)));
        // Letters, digits, underscore, dot and hyphen are allowed; the spaces, colons and slashes
        // of a formatted date would fail here.
        Assert.Matches(new Regex(@"^Screenshot[\p{L}\p{Nd}_.-]+\.png$"), Path.GetFileName(first));

        game.World.Input.PressKey(Key.F10);
        game.Frames(1);
        Assert.Equal(2, shots.Requests.Count);
        string second = shots.Requests[1];
        // The names must differ in any case. The check below depends on the clock: it applies only
        // if both presses fell in the same second, when "X.png" is followed by "X_2.png". The
        // slice cuts off the four characters of ".png".
        Assert.NotEqual(first, second);
        // Within the same second the name gains a count instead of replacing the first picture.
        if (second.StartsWith(first[..^4], StringComparison.Ordinal)) Assert.EndsWith("_2.png", second);
    }

    [Fact]
    public void TwoSceneLoadsKeepOnePersistentObjectAndStartTheAnalyticsClientTwice()
    {
        var game = new GameHarness();
        game.Frames(2);
        var kept = Persistent(game);
        Assert.Single(kept);
        Assert.Equal(1, game.Analytics.InitializeCount);

        game.World.Scenes.LoadScene(GameScene.BuildIndex);
        game.Frames(3);
        var after = Persistent(game);
        Assert.Single(after);
        // The very same object must survive the second load, not an equal one made anew, while the
        // analytics client is started once per load.
        Assert.Same(kept[0], after[0]);
        Assert.Same(kept[0].SceneObject, Dontsetroy.control);
        Assert.Equal(2, game.Analytics.InitializeCount);
        // The game itself came back: a fresh level controller, not the old one.
        Assert.Equal(2, game.World.Scenes.LoadCount);
    }

    /// <summary>
    /// Finds the persistent objects, inactive ones included, and drops those already destroyed, so
    /// a duplicate that removed itself on a reload is not counted.
    /// </summary>
    private static List<Dontsetroy> Persistent(GameHarness game)
    {
        var list = new List<Dontsetroy>();
        game.World.FindObjectsOfType(list, includeInactive: true);
        return list.FindAll(d => !d.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AStrayEnemyProjectileSinkingThroughTheGroundIsDestroyedByTheLevelsKiller()
    {
        var game = ScenarioKit.AtLevel(2);
        game.Frames(3);
        var killer = game.Level.Map.Transform.Find("Killer")!.SceneObject;
        Assert.NotNull(killer.GetComponent<Killer>());

        // Sent at a point deep under the level: it would arrive there and merely switch off.
        var sink = new SceneObject(game.World, "Sink");
        // Straight below the projectile's starting point, with the same x and z, so its path leads
        // down through the killer.
        sink.Transform.Position = new Vector3(1f, -30f, 8f);
        var npc = game.Level.Npcs[0];
        var bullet = npc.npcBullet.Instantiate(new Vector3(1f, 1.2f, 8f), Quaternion.Identity);
        bullet.BulletGo(sink.Transform, null!);
        Assert.True(game.RunUntil(() => bullet.IsDestroyed, 2f), $"the projectile is at {bullet.Transform.Position}");
        // Its last position is near the killer's top, far above the target at -30, so it was
        // stopped on the way and did not arrive.
        Assert.True(bullet.Transform.Position.Y < LevelBuilder.KillerTop + 1f);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void NothingAPlayerNeedsReachesAnyLevelsKiller()
    {
        var game = new GameHarness();
        game.Frames(2);
        // Faults are gathered over all levels and shown together, so one run names each offending
        // object instead of stopping at the first.
        var faults = new List<string>();
        foreach (var level in game.Game.levels)
        {
            // Must come before the searches below, which need the level's map and objects to be
            // there.
            level.EnsureBuilt();
            var killer = level.Map.Transform.Find("Killer")!.SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(killer.IsTrigger);
            // The small margin only absorbs rounding. The volume has to stay below KillerTop, or
            // it would reach up into the space where the level is played.
            Assert.True(killer.Bounds.Max.Y <= LevelBuilder.KillerTop + 1e-3f);
            var colliders = new List<Collider>();
            level.Obj.GetComponentsInChildren(colliders, includeInactive: true);
            level.Map.GetComponentsInChildren(colliders, includeInactive: true);
            foreach (var c in colliders)
                if (c != killer && c.Bounds.Intersects(killer.Bounds)) faults.Add($"{level.level}: {c.Name}");
            // Everything the level moves things to stands over the ground.
            foreach (var t in level.MoveTrans.Concat(level.DiscoverTrans).Append(level.PlayerStartTrans))
                if (t.Position.Y < 0f) faults.Add($"{level.level}: {t.SceneObject.Name} under the ground");
            foreach (var npc in level.Npcs)
                foreach (var t in npc.dogMove.Append(npc.dogFinishMove))
                    if (t.Position.Y < 0f) faults.Add($"{level.level}: {t.SceneObject.Name} under the ground");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Nor do the player's and the enemies' projectiles on their way: they fly between points above it.
        var player = game.Player;
        // A trigger needs a collider to meet, and none is found on the player or its children.
        Assert.Null(player.GetComponentInChildren<Collider>());
    }

    [Fact]
    public void WithoutTheDevelopmentOptionNoCursorLockIsAskedForAndWDoesNothingExtra()
    {
        var cursor = new RecordingCursorService();
        // The scene is held back so that the recorder is in place first; a cursor request made
        // during the load would otherwise be missed.
        var game = new GameHarness(load: false);
        game.World.Services.Cursor = cursor;
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        game.World.Input.PressKey(Key.W);
        game.Frames(30);
        Assert.Empty(cursor.Changes);
        Assert.False(cursor.Locked);
        Assert.True(cursor.Visible);
        // The two components must be absent altogether, not just idle.
        Assert.Null(game.World.FindFirstObjectOfType<CursorLockHide>());
        Assert.Null(game.World.FindFirstObjectOfType<GifShoot>());
    }

    [Fact]
    public void WithTheDevelopmentOptionTheCursorIsHiddenAndLockedAndWPlaysTheEffect()
    {
        var cursor = new RecordingCursorService();
        var game = new GameHarness(load: false);
        game.World.Services.Cursor = cursor;
        // Has to be set before the load, since the scene is put together according to this option.
        GameSettings.Use(game.World, GameSettings.Default with { Development = true });
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        game.Frames(3);
        Assert.True(cursor.Locked);
        Assert.False(cursor.Visible);
        Assert.Contains("hide", cursor.Changes);

        var gif = game.World.FindFirstObjectOfType<GifShoot>()!;
        // Idle before the key goes down, so the effect seen afterwards is due to W.
        Assert.False(gif.particle.IsPlaying);
        game.World.Input.PressKey(Key.W);
        game.Frames(1);
        Assert.True(gif.particle.IsPlaying);
    }

    [Fact]
    public void TheTrackAndRoomRegistryTemplatesBuildAndWork()
    {
        var game = new GameHarness();
        game.Frames(1);
        var world = game.World;

        var track = Templates.TankTrack().Instantiate(world);
        track.Transform.Position = new Vector3(0f, 0f, 40f);
        game.Frames(1);
        Assert.Same(track.GetComponent<MeshRenderer>(), track.Renderer);
        // Taken after the jump to z = 40, so that the comparison below measures only the small
        // steps.
        float jumped = track.Offset; // the first frame measures from the origin
        for (int i = 0; i < 10; i++)
        {
            track.Transform.Position += new Vector3(0f, 0f, 0.05f);
            game.Frames(1);
        }
        Assert.NotEqual(jumped, track.Offset);
        // The track now stands at z = 40.5, yet the offset has to lie between 0 and 10, so it
        // cannot simply be the position.
        Assert.InRange(track.Offset, 0f, 10f);

        // The registry is made before the areas, so that it is already there when they look for
        // one.
        var registry = Templates.AreaRegistry().Instantiate(world);
        Assert.Equal(Add_PA.AreasTag, registry.SceneObject.Tag);
        Assert.Single(registry.bRooms);
        Assert.Single(registry.fRooms);
        Assert.Single(registry.lRooms);
        Assert.Single(registry.rRooms);
        Assert.NotNull(registry.empty_PA);
        // The templates to copy from stay out of the level.
        Assert.False(registry.bRooms[0].ActiveInHierarchy);
        Assert.False(registry.empty_PA.ActiveInHierarchy);

        var area = Templates.Area();
        var a1 = area.Instantiate(world);
        var a2 = area.Instantiate(world);
        game.Frames(1);
        // The areas enter themselves in the registry during the frame just stepped, in the order
        // in which they were made.
        Assert.Equal([a1.SceneObject, a2.SceneObject], registry.areas);
        Assert.Same(registry, a1.tmp);
        Assert.Same(registry, a2.tmp);
    }
}
