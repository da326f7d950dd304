/*
 * Runs the Linux menu installer with sh in a temporary game folder, reads back the desktop entry
 * it wrote, then uninstalls and checks that entry and icons are gone. The command is decoded in
 * two steps, first the string escapes and then Exec's quoting rules, while the working folder
 * needs the first step only. Both must give back the very path the test began with, however
 * awkward the folder name.
 */
using System.Diagnostics;
using System.Text;

namespace Markshot.Desktop.Tests;

/// <summary>The Linux download's menu installer, run on folders whose names a desktop entry must escape.</summary>
public class DesktopEntryTests
{
    [Theory]
    [InlineData("markshot-0.4.0-linux-x64")]
    [InlineData("My Games/Markshot & friends")]
    [InlineData("it's \"quoted\" $HOME `cmd` back\\slash 100%")]
    public void TheEntryStartsTheGameInItsFolder_AndUninstallTakesItAway(string folder)
    {
        // The test needs a Unix shell; on Windows its cases pass with nothing checked.
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("markshot-entry-");
        try
        {
            string game = Path.Combine(root.FullName, folder);
            Directory.CreateDirectory(Path.Combine(game, "icons"));
            string script = Path.Combine(game, "install-desktop-entry.sh");
            // The script runs from a copy in the game folder, since the entry has to point at the
            // folder the script lies in.
            File.Copy(Path.Combine(RepoRoot(), "assets", "release", "install-desktop-entry.sh"), script);
            foreach (var size in new[] { 48, 64, 128, 256 })
                File.Copy(Path.Combine(RepoRoot(), "packaging", "icons", $"markshot-{size}.png"), Path.Combine(game, "icons", $"markshot-{size}.png"));
            string data = Path.Combine(root.FullName, "data");

            var (code, output) = Sh(script, data);
            Assert.True(code == 0, output);
            string entry = File.ReadAllText(Path.Combine(data, "applications", "markshot.desktop"));
            // One argument only: a blank in the folder name must not split the path.
            Assert.Equal(Path.Combine(game, "Markshot"), Assert.Single(ExecArguments(Value(entry, "Exec"))));
            Assert.Equal(game, Unescape(Value(entry, "Path")));
            Assert.Equal("markshot", Value(entry, "Icon"));
            foreach (var size in new[] { 48, 64, 128, 256 })
                Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "markshot.png")), $"no {size} px icon");

            (code, output) = Sh(script, data, "--uninstall");
            Assert.True(code == 0, output);
            Assert.False(File.Exists(Path.Combine(data, "applications", "markshot.desktop")));
            // GetFiles throws on a missing folder, so the uninstall has to leave the icons folder
            // standing.
            Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "markshot.png", SearchOption.AllDirectories));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static (int Code, string Output) Sh(string script, string data, params string[] args)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(script);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Points the installer at the test's own folder, so the entry and icons land where the
        // test looks for them and not in the user's menu.
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        // Standard output is read in the background while standard error is drained; reading one
        // to its end first could hang once the other's pipe is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr);
    }

    private static string Value(string entry, string key) =>
        entry.Split('\n').Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    // A string value's escapes: \s \n \t \r \\.
    private static string Unescape(string value)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { sb.Append(value[i]); continue; }
            char c = value[++i];
            sb.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return sb.ToString();
    }

    // Exec's own rules, after the string's: arguments split at blanks, a double-quoted one taking \" \` \$ \\ as those characters; %% is %.
    private static List<string> ExecArguments(string value)
    {
        // A dollar sign in the folder name stands in the file as \\$: this call makes it \$, and
        // the quoted rule below makes it $.
        string s = Unescape(value);
        var args = new List<string>();
        var current = new StringBuilder();
        // The second flag records that a quote was seen, so "" counts as an empty argument rather
        // than as nothing.
        bool quoted = false, any = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Comes before the quote check, or an escaped quote would end the quoted part.
            if (quoted && c == '\\' && i + 1 < s.Length && "\"`$\\".Contains(s[i + 1])) { current.Append(s[++i]); continue; }
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == '%' && i + 1 < s.Length && s[i + 1] == '%') { current.Append('%'); i++; continue; }
            Assert.False(!quoted && "\"'\\><~|&;$*?#()`".Contains(c), $"'{c}' outside quotes in {value}");
            if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0) args.Add(current.ToString());
                current.Clear();
                any = false;
                continue;
            }
            current.Append(c);
        }
        Assert.False(quoted, $"an unclosed quote in {value}");
        if (any || current.Length > 0) args.Add(current.ToString());
        return args;
    }

    private static string RepoRoot()
    {
        // Walks up from the folder the tests run in to the nearest one holding
        // Directory.Build.props.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new InvalidOperationException("no Directory.Build.props above the test's folder");
    }
}
