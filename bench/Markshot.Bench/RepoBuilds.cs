using System.Diagnostics;

namespace Markshot.Bench;

/// <summary>
/// The programs a user runs, built from this checkout once per bench run: the built program (as the
/// read-me builds and runs it), the release build (native code, as tools/release.sh makes it for Linux)
/// and the balance report.
/// </summary>
internal static class RepoBuilds
{
    private static string? _built;
    private static string? _release;
    private static string? _balance;

    /// <summary>The game's built program in its own output folder (a dll run with dotnet).</summary>
    public static string BuiltProgram()
    {
        if (_built is not null) return _built;
        Dotnet("build", "src/Markshot.Desktop", "-c", "Release", "-v", "q", "-nologo");
        _built = Path.Combine(Root(), "src", "Markshot.Desktop", "bin", "Release", "net10.0", "Markshot.Desktop.dll");
        if (!File.Exists(_built)) throw new InvalidOperationException($"the build left no program at {_built}");
        return _built;
    }

    /// <summary>The native game program, published into a temporary folder.</summary>
    public static string ReleaseProgram()
    {
        if (_release is not null) return _release;
        string output = Path.Combine(Path.GetTempPath(), "markshot-bench-release");
        Dotnet("publish", "src/Markshot.Desktop", "-c", "Release", "-r", "linux-x64", "-p:MarkshotRelease=true", "-p:DebugType=none",
            "-p:PublishAot=true", "-p:StripSymbols=true", "-o", output, "-v", "q", "-nologo");
        _release = Path.Combine(output, "Markshot.Desktop");
        if (!File.Exists(_release)) throw new InvalidOperationException($"the release build left no program at {_release}");
        return _release;
    }

    /// <summary>The balance report's built program (a dll run with dotnet).</summary>
    public static string BalanceProgram()
    {
        if (_balance is not null) return _balance;
        Dotnet("build", "src/Markshot.Balance", "-c", "Release", "-v", "q", "-nologo");
        _balance = Path.Combine(Root(), "src", "Markshot.Balance", "bin", "Release", "net10.0", "Markshot.Balance.dll");
        if (!File.Exists(_balance)) throw new InvalidOperationException($"the build left no program at {_balance}");
        return _balance;
    }

    /// <summary>The checkout this bench was built in (the folder holding Markshot.sln).</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Markshot.sln"))) return dir.FullName;
        throw new InvalidOperationException("the bench does not sit in a checkout (no Markshot.sln above it)");
    }

    private static void Dotnet(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = Root(), RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"dotnet {args[0]} failed: {output.Trim()} {errors.Result.Trim()}");
    }
}
