using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds one level: its surroundings (<see cref="Level.Map"/>: ground, walls on the wall layer,
/// props) and its contents (<see cref="Level.Obj"/>: the route, discovery and start points and the
/// enemies). Both start switched off; the game flow switches on the level it picks.
/// </summary>
internal static class LevelBuilder
{
    private const float GroundSize = 70f;

    /// <summary>
    /// The top of the level's killer volume: well under the ground (y 0), which everything legitimate
    /// stands on or flies over, so only what has sunk through it is caught.
    /// </summary>
    public const float KillerTop = -5f;
    private const float KillerDepth = 40f;

    /// <summary>
    /// Builds the level. With <paramref name="full"/> false only its roots and points are made; its
    /// surroundings and enemies wait for <see cref="Level.EnsureBuilt"/>, so a scene does not pay for
    /// levels it cannot play.
    /// </summary>
    public static Level Build(World world, int index, LevelDef def, GameContent content, Prefab<NpcBullet> enemyBullet, bool full = true)
    {
        string tag = (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var map = new SceneObject(world, $"Level{tag} Map");
        var obj = new SceneObject(world, $"Level{tag} Obj");

        if (full) Surroundings(world, map.Transform, index, def);
        var level = new Level
        {
            level = def.Name,
            Theme = LevelThemes.For(def.Chapter, def.Theme),
            Obj = obj,
            Map = map,
            PlayerStartTrans = Point(world, obj.Transform, "PlayerStart", def.PlayerStart),
            MoveTrans = [Point(world, obj.Transform, "Route1", def.Route[0]), Point(world, obj.Transform, "Route2", def.Route[1])],
            DiscoverTrans = [Point(world, obj.Transform, "Discover1", def.Discover[0]), Point(world, obj.Transform, "Discover2", def.Discover[1])],
            shootLookAt = SceneKit.Node(world, "AimMarkerStart", obj.Transform, def.AimMarker).Transform,
        };
        if (full) Enemies(world, level, def, content, enemyBullet);
        else level.DeferBuild(l => world.Build(() =>
        {
            Surroundings(world, l.Map.Transform, index, def);
            Enemies(world, l, def, content, enemyBullet);
            return l;
        }));

        map.SetActive(false);
        obj.SetActive(false);
        return level;
    }

    /// <summary>The level's map: sun and sky, ground, walls on the wall layer, the killer volume, props and scenery.</summary>
    private static void Surroundings(World world, Transform map, int index, LevelDef def)
    {
        var theme = LevelThemes.For(def.Chapter, def.Theme);
        Place(world, map, theme);
        // The level's own ground colour, pulled towards its theme's so chapters differ at a glance.
        var ground = Color.Lerp(def.Ground, theme.Ground, 0.6f);
        SceneKit.Solid(world, "Ground", map, PrimitiveShape.Plane, new Vector3(0f, 0f, 4f), new Vector3(GroundSize, 1f, GroundSize), ground)
            .GetComponent<MeshRenderer>()!.IsGround = true;
        for (int i = 0; i < def.Walls.Length; i++)
        {
            var w = def.Walls[i];
            var wall = SceneKit.Solid(world, "Wall" + (i + 1), map, PrimitiveShape.Box, w.Position, w.Size, w.Color, Layers.Wall);
            wall.Transform.LocalRotation = MathUtil.Euler(0f, w.Yaw, 0f);
            SceneKit.Box(wall, w.Size);
        }
        Killer(world, map);
        for (int i = 0; i < def.Props.Length; i++)
        {
            var p = def.Props[i];
            var prop = SceneKit.Solid(world, $"{p.Shape}{i + 1}", map, p.Shape, p.Position, p.Size, p.Color);
            prop.Transform.LocalRotation = MathUtil.Euler(0f, p.Yaw, 0f);
            Scenery.Dress(prop, p.Shape, p.Size, p.Color);
            Scenery.Shadow(prop, p.Size, p.Position.Y - p.Size.Y * 0.5f);
        }
        Scenery.Build(world, map, theme, index);
    }

    /// <summary>The level's enemies under its <see cref="Level.Obj"/>, with a dog's path and every enemy's exit point.</summary>
    private static void Enemies(World world, Level level, LevelDef def, GameContent content, Prefab<NpcBullet> enemyBullet)
    {
        var obj = level.Obj;
        for (int e = 0; e < def.Enemies.Length; e++)
        {
            var enemy = def.Enemies[e];
            Transform[] path = [];
            Transform? exit = null;
            if (enemy.Dog)
            {
                path = new Transform[enemy.Waypoints.Length];
                for (int k = 0; k < path.Length; k++)
                    path[k] = SceneKit.Node(world, $"DogPath{e + 1}_{k + 1}", obj.Transform, enemy.Waypoints[k]).Transform;
                exit = SceneKit.Node(world, $"DogExit{e + 1}", obj.Transform, enemy.Exit).Transform;
                // A dog starts at its first waypoint.
                enemy = enemy with { Position = enemy.Waypoints[0] };
            }
            // Only a dog runs off, but every enemy names where it would go.
            exit ??= SceneKit.Node(world, $"Exit{e + 1}", obj.Transform, enemy.Position).Transform;
            var kind = content.Kind(enemy.Kind);
            string name = $"{(enemy.Dog ? "Dog" : kind.Name)}{e + 1}";
            level.Npcs.Add(EnemyBuilder.Build(world, obj.Transform, name, enemy, kind, content.Dog, enemyBullet, path, exit));
        }
    }

    /// <summary>The theme's sun (the level's light) and its sky and fog.</summary>
    private static void Place(World world, Transform map, LevelTheme theme)
    {
        var sun = SceneKit.Node(world, "Sun", map, Vector3.Zero, theme.SunEuler);
        sun.AddComponent<Light>(l =>
        {
            l.Color = theme.SunColor;
            l.Intensity = theme.SunIntensity;
            l.Ambient = theme.Ambient;
        });
        sun.AddComponent<Atmosphere>(a =>
        {
            a.Zenith = theme.Zenith;
            a.Horizon = theme.Horizon;
            a.Sun = theme.SunColor;
            a.FogStart = theme.FogStart;
            a.FogEnd = theme.FogEnd;
            a.GroundGrain = theme.GroundGrain;
        });
    }

    /// <summary>A trigger box under the whole level, wider than the ground: what falls off or through the level ends there.</summary>
    private static void Killer(World world, Transform map)
    {
        var obj = SceneKit.Node(world, "Killer", map, new Vector3(0f, KillerTop - KillerDepth * 0.5f, 4f));
        SceneKit.Box(obj, new Vector3(GroundSize * 3f, KillerDepth, GroundSize * 3f), trigger: true);
        obj.AddComponent<Extras.Killer>();
    }

    private static Transform Point(World world, Transform parent, string name, PointDef point) =>
        SceneKit.Node(world, name, parent, point.Position, point.Rotation).Transform;
}
