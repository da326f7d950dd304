namespace Markshot.Game.Tests;

/// <summary>
/// Tests that change <see cref="GameSettings.Current"/>, which every scene build reads: they run one at a
/// time after the parallel tests, so no other test builds a scene under their settings.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessSettingsCollection
{
    public const string Name = "Process-wide game settings";
}
