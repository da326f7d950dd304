using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content.Data;
using Markshot.Game.Enemies;

namespace Markshot.Game.Content;

/// <summary>Checks content/levels.json against the rules the level run relies on.</summary>
internal static class LevelChecks
{
    public const string FileName = "levels.json";

    /// <summary>
    /// These colours serve entries that give none. A colour that is present but malformed is a
    /// fault and becomes white instead.
    /// </summary>
    private static readonly Color DefaultGround = new(0.42f, 0.5f, 0.36f);
    private static readonly Color DefaultWall = new(0.55f, 0.52f, 0.48f);
    private static readonly Color DefaultProp = new(0.6f, 0.45f, 0.3f);

    public static LevelDef[] Check(LevelsFile file, IReadOnlyList<EnemyKindDef> kinds, ContentFaults faults)
    {
        var c = new FileChecker(ContentReader.Shown(FileName), faults);
        if (!c.Present(file.Levels, "", "levels")) return [];
        if (file.Levels!.Count == 0) c.Fault("levels", "needs at least one level");
        // Over the limit no level is looked at, so the file gets this one fault rather than a long
        // list.
        if (!c.Count(file.Levels.Count, "", "levels", ContentLimits.Levels, "levels")) return [];
        var levels = new List<LevelDef>();
        // Carried from level to level: chapters given as absent, 2, absent come out as 1, 2, 2. A
        // null level is skipped and leaves it unchanged.
        int chapter = 1;
        for (int i = 0; i < file.Levels.Count; i++)
        {
            string path = FileChecker.Index("levels", i);
            var level = file.Levels[i];
            if (!c.Present(level, path, "level")) continue;
            // A level without a chapter belongs to the one before it (the first to chapter 1).
            chapter = c.Int(level!.Chapter, path, "chapter", 1, ContentLimits.Chapter, fallback: chapter);
            levels.Add(CheckLevel(c, level, path, i, kinds, chapter));
        }
        return levels.ToArray();
    }

    private static LevelDef CheckLevel(FileChecker c, LevelData level, string path, int index, IReadOnlyList<EnemyKindDef> kinds, int chapter)
    {
        var start = Point(c, level.PlayerStart, path, "playerStart");
        // The route and the discovery points are used alternately by a counter taken modulo 2.
        var route = Points(c, level.Route, path, "route", 2);
        var discover = Points(c, level.Discover, path, "discover", 2);
        var marker = c.Vec3(level.AimMarker, path, "aimMarker", limit: ContentLimits.Distance);

        var enemies = new List<EnemyDef>();
        // The order matters: Present guards the Count read after it. When either fails, the
        // enemies are not checked and the rules inside the block are not applied.
        if (c.Present(level.Enemies, path, "enemies") && c.Count(level.Enemies!.Count, path, "enemies", ContentLimits.EnemiesPerLevel, "enemies"))
        {
            // A level ends only when its last enemy is cleared away; without enemies it never would.
            if (level.Enemies!.Count == 0) c.Fault(path, "enemies: a level needs at least one enemy, or it can never be finished");
            // Counts the enemies that are not dogs, for the rule after the loop.
            int ordinary = 0;
            for (int e = 0; e < level.Enemies.Count; e++)
            {
                string ep = FileChecker.Join(path, FileChecker.Index("enemies", e));
                var enemy = level.Enemies[e];
                if (!c.Present(enemy, ep, "enemy")) continue;
                var def = CheckEnemy(c, enemy!, ep, kinds);
                if (!def.Dog) ordinary++;
                enemies.Add(def);
            }
            // The Count test keeps an empty list, already reported above, from getting a second
            // fault.
            if (level.Enemies.Count > 0 && ordinary == 0)
                c.Fault(path, "enemies: a level needs at least one enemy that is not a dog (a dog that runs off is never counted off)");
        }

        var walls = new List<BoxDef>();
        // Walls are optional, unlike enemies: an absent list means none and is no fault.
        if (level.Walls is not null && c.Count(level.Walls.Count, path, "walls", ContentLimits.WallsPerLevel, "walls"))
        {
            for (int w = 0; w < level.Walls.Count; w++)
            {
                // Gives paths such as "levels[2].walls[0]".
                string wp = FileChecker.Join(path, FileChecker.Index("walls", w));
                var wall = level.Walls[w];
                if (!c.Present(wall, wp, "wall")) continue;
                // Position and size are required, while yaw defaults to 0 and may lie anywhere
                // between minus and plus ContentLimits.Angle.
                walls.Add(new BoxDef(
                    c.Vec3(wall!.Position, wp, "position", limit: ContentLimits.Distance),
                    c.Size(wall.Size, wp, "size"),
                    c.Float(wall.Yaw, wp, "yaw", -ContentLimits.Angle, fallback: 0f, max: ContentLimits.Angle),
                    c.Colour(wall.Color, wp, "color", DefaultWall)));
            }
        }

        var props = new List<PropDef>();
        // Optional in the same way as walls; a list over the limit gives one fault and no props.
        if (level.Props is not null && c.Count(level.Props.Count, path, "props", ContentLimits.PropsPerLevel, "props"))
        {
            for (int p = 0; p < level.Props.Count; p++)
            {
                string pp = FileChecker.Join(path, FileChecker.Index("props", p));
                var prop = level.Props[p];
                if (!c.Present(prop, pp, "prop")) continue;
                props.Add(new PropDef(
                    Shape(c, prop!.Shape, pp),
                    c.Vec3(prop.Position, pp, "position", limit: ContentLimits.Distance),
                    c.Size(prop.Size, pp, "size"),
                    c.Float(prop.Yaw, pp, "yaw", -ContentLimits.Angle, fallback: 0f, max: ContentLimits.Angle),
                    c.Colour(prop.Color, pp, "color", DefaultProp)));
            }
        }

        // An absent theme passes and stays null in the LevelDef. Only a name that LevelThemes does
        // not know is a fault.
        if (level.Theme is { } theme && LevelThemes.Named(theme) is null)
            c.Fault(path, $"theme \"{theme}\" is not one of {ThemeNames()}");

        return new LevelDef(
            level.Name ?? $"Level {index + 1}",
            c.Colour(level.Ground, path, "ground", DefaultGround),
            start, route, discover, marker,
            enemies.ToArray(), walls.ToArray(), props.ToArray(), chapter, level.Theme);
    }

    private static EnemyDef CheckEnemy(FileChecker c, EnemyPlacementData e, string path, IReadOnlyList<EnemyKindDef> kinds)
    {
        // Stays 0 when the kind is missing or unknown. Both cases leave a fault, so this 0 is not
        // played as a kind.
        int kind = 0;
        if (e.Kind is not int k) c.Fault(path, "'kind' is missing");
        else if (!HasKind(kinds, k)) c.Fault(path, $"kind {k} is not in enemies.json");
        else kind = k;

        var position = c.Vec3(e.Position, path, "position", limit: ContentLimits.Distance);
        // An enemy without a facing gets 180, not 0.
        float facing = c.Float(e.Facing, path, "facing", -ContentLimits.Angle, fallback: 180f, max: ContentLimits.Angle);
        var step = Step(c, e.Step, path);
        bool dog = e.Dog ?? false;
        bool shield = e.Shield ?? false;
        if (dog && shield) c.Fault(path, "a dog cannot carry a shield");

        // Stays null when the level gives no dogHealth, which keeps "not given" apart from any
        // real value. A given value is range-checked even when the enemy is not a dog.
        int? dogHealth = null;
        if (e.DogHealth is not null)
        {
            if (!dog) c.Fault(path, "dogHealth is given but dog is not true");
            dogHealth = c.Int(e.DogHealth, path, "dogHealth", 1, ContentLimits.Health);
        }

        Vector3[] waypoints = [];
        // Enemies that are not dogs keep their own position as the exit. A dog must name one, and
        // it replaces this value below.
        Vector3 exit = position;
        if (dog)
        {
            // A dog starts at its first waypoint and charges once it has passed the last.
            if (c.Present(e.Waypoints, path, "waypoints") && c.Count(e.Waypoints!.Count, path, "waypoints", ContentLimits.Waypoints, "waypoints"))
            {
                if (e.Waypoints!.Count == 0) c.Fault(path, "waypoints: a dog needs at least one waypoint");
                // A null waypoint keeps its place as a zero vector, and Vec3 reports it as missing
                // under a field name such as "waypoints[1]".
                waypoints = new Vector3[e.Waypoints.Count];
                for (int i = 0; i < waypoints.Length; i++)
                    waypoints[i] = c.Vec3(e.Waypoints[i], path, FileChecker.Index("waypoints", i), limit: ContentLimits.Distance);
            }
            exit = c.Vec3(e.Exit, path, "exit", limit: ContentLimits.Distance);
        }
        else if (e.Waypoints is not null || e.Exit is not null)
        {
            c.Fault(path, "waypoints and exit belong to dogs; set dog to true or remove them");
        }

        var critical = new List<PartSlot>();
        // A part may be listed only once, so a valid list cannot be longer than the number of
        // parts.
        if (e.Critical is not null && c.Count(e.Critical.Count, path, "critical", PartSlotCount, "parts"))
        {
            for (int i = 0; i < e.Critical.Count; i++)
            {
                string? name = e.Critical[i];
                // The null test has to come first, since TryPart takes a name that is not null. A
                // bad name is skipped and the remaining ones are still checked.
                if (name is null || !TryPart(name, out var slot))
                {
                    c.Fault(path, $"critical[{i}] \"{name}\" is not a body part (head, leftArm, rightArm, leftLeg, rightLeg, body)");
                    continue;
                }
                if (critical.Contains(slot)) c.Fault(path, $"critical[{i}] \"{name}\" is listed twice");
                else critical.Add(slot);
            }
        }
        return new EnemyDef(kind, position, facing, step, shield, dog, dogHealth, waypoints, exit, critical.ToArray());
    }

    /// <summary>
    /// Taken from the enum so the limit on critical follows PartSlot when a part is added. TryPart
    /// and the fault text naming the parts need the new name by hand.
    /// </summary>
    private static readonly int PartSlotCount = Enum.GetValues<PartSlot>().Length;

    private static bool HasKind(IReadOnlyList<EnemyKindDef> kinds, int id)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Id == id) return true;
        return false;
    }

    private static NpcAttackType Step(FileChecker c, string? text, string path)
    {
        if (text is null) return NpcAttackType.STEP_1;
        // TryParse also accepts numbers: IsDefined drops those that match no member, and the digit
        // test drops text such as "2" that does. Empty text already fails TryParse, so text[0] is
        // not reached.
        if (Enum.TryParse<NpcAttackType>(text, ignoreCase: false, out var step) && Enum.IsDefined(step) && !char.IsDigit(text[0]))
            return step;
        c.Fault(path, $"step \"{text}\" is not one of STEP_1, STEP_2, STEP_3, WAIT");
        return NpcAttackType.STEP_1;
    }

    private static PrimitiveShape Shape(FileChecker c, string? text, string path)
    {
        if (text is null) return PrimitiveShape.Box;
        // Applies the same three tests as Step, so a shape must be given by its exact name, case
        // included; "box" is refused.
        if (Enum.TryParse<PrimitiveShape>(text, ignoreCase: false, out var shape) && Enum.IsDefined(shape) && !char.IsDigit(text[0]))
            return shape;
        c.Fault(path, $"shape \"{text}\" is not one of Box, Sphere, Cylinder, Capsule, Plane");
        return PrimitiveShape.Box;
    }

    /// <summary>
    /// Names match exactly, case included. On false the slot is only a filler and must not be used.
    /// </summary>
    public static bool TryPart(string name, out PartSlot slot)
    {
        switch (name)
        {
            case "head": slot = PartSlot.Head; return true;
            case "leftArm": slot = PartSlot.LeftArm; return true;
            case "rightArm": slot = PartSlot.RightArm; return true;
            case "leftLeg": slot = PartSlot.LeftLeg; return true;
            case "rightLeg": slot = PartSlot.RightLeg; return true;
            case "body": slot = PartSlot.Body; return true;
            default: slot = PartSlot.Head; return false;
        }
    }

    private static PointDef Point(FileChecker c, PointData? point, string path, string field)
    {
        // A missing point is reported on its parent, while faults inside it use the longer path p,
        // such as "levels[0].playerStart".
        if (!c.Present(point, path, field)) return new PointDef(Vector3.Zero, Vector3.Zero);
        string p = FileChecker.Join(path, field);
        // Position is required; rotation may be left out and is then zero.
        return new PointDef(
            c.Vec3(point!.Position, p, "position", limit: ContentLimits.Distance),
            c.Vec3(point.Rotation, p, "rotation", Vector3.Zero, ContentLimits.Angle));
    }

    private static PointDef[] Points(FileChecker c, List<PointData?>? points, string path, string field, int count)
    {
        var result = new PointDef[count];
        // Filled before any check so that both early returns still hand back exactly count usable
        // points.
        for (int i = 0; i < count; i++) result[i] = new PointDef(Vector3.Zero, Vector3.Zero);
        if (!c.Present(points, path, field)) return result;
        if (points!.Count != count)
        {
            c.Fault(path, $"{field} needs exactly {count} points, found {points.Count}");
            return result;
        }
        // The indexed name is passed as the field, so Point builds paths such as
        // "levels[0].route[1]".
        for (int i = 0; i < count; i++) result[i] = Point(c, points[i], path, FileChecker.Index(field, i));
        return result;
    }

    /// <summary>
    /// Builds the list from LevelThemes.All, so the fault text follows the themes that exist.
    /// </summary>
    private static string ThemeNames()
    {
        var names = new string[LevelThemes.All.Length];
        for (int i = 0; i < names.Length; i++) names[i] = LevelThemes.All[i].Name;
        return string.Join(", ", names);
    }
}
