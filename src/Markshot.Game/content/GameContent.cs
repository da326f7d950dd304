using Markshot.Game.Content.Data;

namespace Markshot.Game.Content;

/// <summary>
/// The designers' data of the game, read from the content folder and checked on load: levels,
/// guns, the economy and the enemy kinds. A bad file stops the load with a
/// <see cref="ContentException"/> that names the file, the entry and the fault.
/// </summary>
public sealed class GameContent
{
    /// <summary>The file every content folder holds; used to recognise one.</summary>
    public const string MarkerFile = LevelChecks.FileName;

    private GameContent(string directory, LevelDef[] levels, GunDef[] guns, EconomyDef economy, EnemyKindDef[] kinds,
        float enemyBulletSpeed, DogDef dog)
    {
        Directory = directory;
        Levels = levels;
        Guns = guns;
        Economy = economy;
        Kinds = kinds;
        EnemyBulletSpeed = enemyBulletSpeed;
        Dog = dog;
    }

    public string Directory { get; }
    public IReadOnlyList<LevelDef> Levels { get; }
    public IReadOnlyList<GunDef> Guns { get; }
    public EconomyDef Economy { get; }
    public IReadOnlyList<EnemyKindDef> Kinds { get; }
    /// <summary>The speed of an enemy's projectile, in metres per second.</summary>
    public float EnemyBulletSpeed { get; }
    public DogDef Dog { get; }

    /// <summary>Other levels, guns and enemy kinds over the same economy and figures, already in checked form (small scenes composed in code).</summary>
    internal GameContent With(IReadOnlyList<LevelDef> levels, IReadOnlyList<GunDef> guns, IReadOnlyList<EnemyKindDef> kinds) =>
        new(Directory, [.. levels], [.. guns], Economy, [.. kinds], EnemyBulletSpeed, Dog);

    public EnemyKindDef Kind(int id)
    {
        for (int i = 0; i < Kinds.Count; i++)
            if (Kinds[i].Id == id) return Kinds[i];
        throw new KeyNotFoundException($"Enemy kind {id} is not in the content.");
    }

    /// <summary>Reads and checks every file of <paramref name="directory"/>; all faults found are reported together.</summary>
    public static GameContent Load(string directory)
    {
        var faults = new ContentFaults();
        var enemiesFile = ContentReader.Read(directory, KindChecks.FileName, ContentJson.Default.EnemiesFile, faults);
        var levelsFile = ContentReader.Read(directory, LevelChecks.FileName, ContentJson.Default.LevelsFile, faults);
        var gunsFile = ContentReader.Read(directory, GunChecks.FileName, ContentJson.Default.GunsFile, faults);
        var economyFile = ContentReader.Read(directory, EconomyChecks.FileName, ContentJson.Default.EconomyFile, faults);

        var kinds = enemiesFile is null ? null : KindChecks.Check(enemiesFile, faults);
        float enemyBulletSpeed = enemiesFile is null ? 0f : KindChecks.BulletSpeed(enemiesFile, faults);
        var dog = enemiesFile is null ? null : KindChecks.Dog(enemiesFile, faults);
        // Levels name kinds; with enemies.json unreadable (or its kinds past counting) their kinds cannot be checked.
        var levels = levelsFile is null || kinds is null ? [] : LevelChecks.Check(levelsFile, kinds, faults);
        var guns = gunsFile is null ? [] : GunChecks.Check(gunsFile, faults);
        var economy = economyFile is null ? new EconomyDef(EconomyDef.DefaultPlayerHealth, [], []) : EconomyChecks.Check(economyFile, faults);
        faults.ThrowIfAny();
        return new GameContent(directory, levels, guns, economy, kinds!, enemyBulletSpeed, dog!);
    }

    /// <summary>
    /// The content folder: <paramref name="explicitDirectory"/> when given, otherwise the first
    /// "content" folder holding levels.json found walking up from the program's own folder.
    /// </summary>
    public static string FindDirectory(string? explicitDirectory = null)
    {
        if (explicitDirectory is not null)
        {
            if (File.Exists(Path.Combine(explicitDirectory, MarkerFile))) return Path.GetFullPath(explicitDirectory);
            throw new ContentException($"content: {explicitDirectory} holds no {MarkerFile}");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, MarkerFile))) return candidate;
        }
        throw new ContentException($"content: no content folder with {MarkerFile} was found above {AppContext.BaseDirectory}");
    }

    /// <summary>Finds and loads the content folder (see <see cref="FindDirectory"/>).</summary>
    public static GameContent LoadDefault(string? explicitDirectory = null) => Load(FindDirectory(explicitDirectory));
}
