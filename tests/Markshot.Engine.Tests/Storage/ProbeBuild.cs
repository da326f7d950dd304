/*
 * Builds the StoreKillProbe project with `dotnet build` and gives back the path of its dll, which
 * tests launch as a separate process. The first read of DllPath runs the build; later reads get
 * the same path, or the same exception, from the Lazy.
 */
using System.Diagnostics;

namespace Markshot.Engine.Tests.Storage;

/// <summary>Builds the probe program once per test run and finds its assembly.</summary>
internal static class ProbeBuild
{
    private static readonly Lazy<string> Dll = new(Build);

    public static string DllPath => Dll.Value;

    private static string Build()
    {
        string baseDir = AppContext.BaseDirectory;
        // The probe is built in the configuration of the running tests: a base directory
        // containing /Release/ gives Release, anything else gives Debug.
        string config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var root = new DirectoryInfo(baseDir);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Markshot.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("repository root not found above " + baseDir);

        string project = Path.Combine(root.FullName, "tests", "StoreKillProbe", "StoreKillProbe.csproj");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", project, "-c", config, "--nologo", "-v", "q" }) info.ArgumentList.Add(a);
        using var build = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read to its end;
        // reading them in turn could block both processes once the unread pipe fills.
        var output = build.StandardOutput.ReadToEndAsync();
        string errors = build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"building the probe failed:\n{output.Result}\n{errors}");

        return Path.Combine(root.FullName, "tests", "StoreKillProbe", "bin", config, "net10.0", "StoreKillProbe.dll");
    }
}
