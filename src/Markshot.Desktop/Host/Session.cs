using Markshot.Engine;

namespace Markshot.Desktop.Host;

/// <summary>One run of the engine: the world with its services and scene, shared by the window and headless hosts.</summary>
public sealed class Session : IDisposable
{
    public const int SceneIndex = 0;

    private Session(World world, HostOptions options, string dataDirectory)
    {
        World = world;
        Options = options;
        DataDirectory = dataDirectory;
    }

    public World World { get; }
    public HostOptions Options { get; }
    public string DataDirectory { get; }

    /// <summary>Builds the world, installs the real services (saves in <paramref name="dataDirectory"/>) and loads the scene.</summary>
    public static Session Start(HostOptions options, SceneChoice scene, string dataDirectory)
    {
        var world = new World(options.Seed) { ThrowOnError = false };
        HostServices.Install(world, dataDirectory);
        world.Scenes.Register(SceneIndex, scene.Name, scene.Build);
        world.Scenes.LoadImmediately(SceneIndex);
        return new Session(world, options, dataDirectory);
    }

    /// <summary>True once the run has shown as many frames as <c>--frames</c> asked for.</summary>
    public bool FramesDone => Options.Frames is int n && World.FrameCount >= n;

    public void Dispose() => HostServices.Release(World);
}
