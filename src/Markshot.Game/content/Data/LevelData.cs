namespace Markshot.Game.Content.Data;

// Raw shapes of content/levels.json. Every member is optional here so that the validator, not the
// JSON reader, reports what is missing, with the entry's path.

public sealed class LevelsFile
{
    public List<LevelData?>? Levels { get; set; }
}

public sealed class LevelData
{
    public string? Name { get; set; }
    public int? Chapter { get; set; }
    public string? Ground { get; set; }
    public PointData? PlayerStart { get; set; }
    public List<PointData?>? Route { get; set; }
    public List<PointData?>? Discover { get; set; }
    public float[]? AimMarker { get; set; }
    public List<EnemyPlacementData?>? Enemies { get; set; }
    public List<WallData?>? Walls { get; set; }
    public List<PropData?>? Props { get; set; }
    /// <summary>The look of the level's place (sky, fog, ground, scenery); absent, the chapter's.</summary>
    public string? Theme { get; set; }
}

public sealed class PointData
{
    public float[]? Position { get; set; }
    public float[]? Rotation { get; set; }
}

public sealed class EnemyPlacementData
{
    public int? Kind { get; set; }
    public float[]? Position { get; set; }
    public float? Facing { get; set; }
    public string? Step { get; set; }
    public bool? Shield { get; set; }
    public bool? Dog { get; set; }
    public int? DogHealth { get; set; }
    public List<float[]?>? Waypoints { get; set; }
    public float[]? Exit { get; set; }
    public List<string?>? Critical { get; set; }
}

public sealed class WallData
{
    public float[]? Position { get; set; }
    public float[]? Size { get; set; }
    public float? Yaw { get; set; }
    public string? Color { get; set; }
}

public sealed class PropData
{
    public string? Shape { get; set; }
    public float[]? Position { get; set; }
    public float[]? Size { get; set; }
    public float? Yaw { get; set; }
    public string? Color { get; set; }
}
