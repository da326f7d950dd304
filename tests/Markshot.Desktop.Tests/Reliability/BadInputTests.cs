/*
 * Feeds broken input to the program case by case and collects what goes wrong in one list,
 * asserted empty only at the end, so a failed check does not hide later cases. For table, settings
 * and store cases a new data directory is made and, where needed, filled; Play runs the program on
 * it and deletes it, and Check judges the exit code and output. Content cases take another path:
 * BrokenContentCases calls GameContent.LoadDefault inside the test process on a damaged copy of
 * the content folder.
 */
using System.Text;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Tests.Enemies;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>
/// The real program, headless with the bot for two levels, against the enemy table answered by a loopback
/// server in every broken way found, and against broken settings.json and store files in its data
/// directory: it always starts and plays its levels, says at most one line about it, and never shows the
/// key. Broken content folders are refused with a content message, never another exception.
/// </summary>
public sealed class BadInputTests(ITestOutputHelper output)
{
    /// <summary>
    /// Its beginning, AIzaSyBADINPUTKEY, is written out again in two settings files and in Check's
    /// search; change them together, or the search for a leaked key no longer matches what the
    /// program was given.
    /// </summary>
    private const string Key = "AIzaSyBADINPUTKEY-0123456789abcdefghijkl";
    private const string SheetId = "1BadInputSheet0123456789abcdefghijklmnop";
    /// <summary>
    /// Limits one run of the program, not the whole test; the case whose server never answers has
    /// to finish its levels within it too.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Nine columns, and the full rows below follow this order: in the row "1","-100",...,"-40" the
    /// health is -100 and the gold -40.
    /// </summary>
    private const string Header = """["Enemy","Health","Head","LeftArm","RightArm","LeftLeg","RightLeg","Body","Gold"]""";

    // (name, mode, status, body)
    private static readonly (string Name, LoopbackSheetServer.Mode Mode, int Status, string Body)[] Answers =
    [
        ("empty body", LoopbackSheetServer.Mode.Answer, 200, ""),
        ("not JSON", LoopbackSheetServer.Mode.Answer, 200, "<html>oops</html>"),
        ("truncated JSON", LoopbackSheetServer.Mode.Answer, 200, """{"values":[["Enemy","Health"],["1","2"""),
        ("JSON array at the top", LoopbackSheetServer.Mode.Answer, 200, "[1,2,3]"),
        ("JSON null", LoopbackSheetServer.Mode.Answer, 200, "null"),
        ("no values", LoopbackSheetServer.Mode.Answer, 200, """{"range":"Npc!A1:I7"}"""),
        ("values not an array", LoopbackSheetServer.Mode.Answer, 200, """{"values":"many"}"""),
        ("rows not arrays", LoopbackSheetServer.Mode.Answer, 200, """{"values":[1,{"a":2},null]}"""),
        ("header only", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[" + Header + "]}"),
        ("cells of every type", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[" + Header + """,[1,true,null,{"x":1},[2],"3","4","5","6"]]}"""),
        ("numbers out of range", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[" + Header + """,["1","1e400","-5","NaN","Infinity","99999999999","-0","0x10","4"]]}"""),
        ("negative and zero health", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[" + Header + """,["1","-100","0","0","0","0","0","0","-40"],["2","0","1","1","1","1","1","1","1"]]}"""),
        ("unknown enemies and huge ids", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[" + Header + """,["999999999999","100","1","1","1","1","1","1","1"],["-1","1","1","1","1","1","1","1","1"]]}"""),
        ("deeply nested", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":" + new string('[', 5000) + new string(']', 5000) + "}"),
        ("invalid UTF-8", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[[\"\uFFFD\uD800\"]]}"),
        ("error object 403", LoopbackSheetServer.Mode.Answer, 403, """{"error":{"code":403,"message":"The caller does not have permission","status":"PERMISSION_DENIED"}}"""),
        ("not found 404", LoopbackSheetServer.Mode.Answer, 404, "Not Found"),
        ("server error 500", LoopbackSheetServer.Mode.Answer, 500, ""),
        ("redirect without a place", LoopbackSheetServer.Mode.Answer, 302, ""),
        ("too large", LoopbackSheetServer.Mode.Answer, 200, "{\"values\":[[\"" + new string('x', 12 * 1024 * 1024) + "\"]]}"),
        ("closed at once", LoopbackSheetServer.Mode.CloseAtOnce, 0, ""),
        ("never answers", LoopbackSheetServer.Mode.Silent, 0, ""),
    ];

    /// <summary>
    /// Kept as bytes because some cases are not valid text. The names matter: the test matches two
    /// of them to allow a second line, so a renamed case falls back to one.
    /// </summary>
    private static readonly (string Name, byte[] Bytes)[] SettingsFiles =
    [
        ("empty", []),
        ("not JSON", "sheetKey=abc"u8.ToArray()),
        ("an array", "[\"sheetKey\"]"u8.ToArray()),
        ("key a number", """{"sheetKey": 12345, "sheetHost": true}"""u8.ToArray()),
        ("truncated", """{"sheetKey": "AIzaSyBADINPUTKEY"""u8.ToArray()),
        ("binary", [0xFF, 0xFE, 0x00, 0x01, 0x80, 0x81]),
        ("BOM and comments", Encoding.UTF8.GetPreamble().Concat("{ // a comment\n \"sheetId\": null }"u8.ToArray()).ToArray()),
        ("host not a URL", """{"sheetHost": "::not a url::", "sheetId": "x", "sheetKey": "AIzaSyBADINPUTKEY-0123456789abcdefghijkl"}"""u8.ToArray()),
    ];

    /// <summary>
    /// These go from no bytes at all to a file that begins as SQLite's format requires: the 16-byte
    /// signature alone, then the same signature followed by 8192 bytes that form no valid database.
    /// </summary>
    private static readonly (string Name, byte[] Bytes)[] StoreFiles =
    [
        ("empty file", []),
        ("garbage", Encoding.ASCII.GetBytes(new string('#', 4096))),
        ("SQLite header only", "SQLite format 3\0"u8.ToArray()),
        ("header and garbage", "SQLite format 3\0"u8.ToArray().Concat(Enumerable.Repeat((byte)0xAB, 8192)).ToArray()),
    ];

    [SoakFact]
    public void EveryBrokenTableAnswerSettingsFileAndStoreFileStillPlaysWithAtMostOneLineAndNoKey()
    {
        // Used only for the report: 22 answers and a refused connection, 8 settings files and a
        // directory, 4 store files and 5 stored values make 41, plus three for each JSON content
        // file.
        int cases = 0;
        var failures = new List<string>();

        foreach (var (name, mode, status, body) in Answers)
        {
            // One server per case, disposed at the end of the iteration. Play returns only when
            // the program has ended, so the server is there for the whole run.
            using var server = new LoopbackSheetServer(mode, status, body);
            Check($"table: {name}", Play(NewDir(), "--sheet-host", server.BaseAddress, "--sheet-id", SheetId, "--sheet-key", Key), failures, RowsAllowed(name));
            cases++;
        }
        Check("table: connection refused", Play(NewDir(), "--sheet-host", $"http://127.0.0.1:{LoopbackSheetServer.RefusingPort()}", "--sheet-id", SheetId, "--sheet-key", Key), failures);
        cases++;

        foreach (var (name, bytes) in SettingsFiles)
        {
            string dir = NewDir();
            File.WriteAllBytes(Path.Combine(dir, "settings.json"), bytes);
            // Two lines are allowed where more than one may be due: "key a number" gives both
            // sheetKey and sheetHost a value of the wrong type, and each may be named in its own
            // line.
            Check($"settings.json: {name}", Play(dir), failures, name is "key a number" or "host not a URL" ? 2 : 1);
            cases++;
        }
        string settingsDir = NewDir();
        // A directory takes the file's name, so the path exists but cannot be read as a file: this
        // tries a failure to open, where the cases above try the contents.
        Directory.CreateDirectory(Path.Combine(settingsDir, "settings.json"));
        Check("settings.json: a directory", Play(settingsDir), failures);
        cases++;

        foreach (var (name, bytes) in StoreFiles)
        {
            string dir = NewDir();
            File.WriteAllBytes(Path.Combine(dir, SqlitePreferenceStore.FileName), bytes);
            Check($"store: {name}", Play(dir), failures);
            cases++;
        }
        // Here the database itself is valid and only the values are out of range. The keys must
        // match the saved ones letter for letter, odd spelling included: a gun's level (0), the
        // names and the suffix "int".
        foreach (var (name, key, value) in new[]
                 {
                     ("negative gold", "Moneyint", -50), ("negative level", "Levelint", -3), ("gun past the last", "OpenWeaponint", 99),
                     ("attachment past its prices", "0OpenWeaponMagaazineLevelint", 50), ("negative still to pay", "ScopeTimerint", -7),
                 })
        {
            string dir = NewDir();
            // The using statement closes the store on this same line, before Play starts the
            // program on that file.
            using (var store = SqlitePreferenceStore.OpenInDirectory(dir, new Logger { Sink = null })) store.SetInt(key, value);
            Check($"store: {name}", Play(dir), failures);
            cases++;
        }

        cases += BrokenContentCases(failures);
        output.WriteLine($"{cases} bad-input cases tried, {failures.Count} failed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Each content file emptied, made not JSON and cut short: a content message, nothing else.</summary>
    private static int BrokenContentCases(List<string> failures)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(source)) source = FindContent();
        int cases = 0;
        foreach (var file in Directory.GetFiles(source, "*.json"))
        {
            string original = File.ReadAllText(file);
            // Half the length is rounded down, so a text of 1001 characters keeps its first 500.
            foreach (var (kind, text) in new[] { ("empty", ""), ("not JSON", "{{{"), ("cut short", original[..(original.Length / 2)]) })
            {
                // A new copy for each kind of damage, so exactly one file is broken at a time and
                // the source folder, read again for the next case, stays whole.
                string copy = Directory.CreateTempSubdirectory("markshot-bad-content-").FullName;
                try
                {
                    foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
                    // Must come after the copying: File.Copy without its overwrite flag throws
                    // when the target already exists.
                    File.WriteAllText(Path.Combine(copy, Path.GetFileName(file)), text);
                    // Returning normally is a failure here. A ContentException passes only with a
                    // message; with an empty one the filter rejects it, and the general catch
                    // records it like any other exception.
                    try
                    {
                        GameContent.LoadDefault(copy);
                        failures.Add($"content {Path.GetFileName(file)} {kind}: loaded");
                    }
                    catch (ContentException e) when (e.Message.Length > 0)
                    {
                    }
                    catch (Exception e)
                    {
                        failures.Add($"content {Path.GetFileName(file)} {kind}: {e.GetType().Name}: {e.Message}");
                    }
                }
                finally
                {
                    Directory.Delete(copy, recursive: true);
                }
                cases++;
            }
        }
        return cases;
    }

    /// <summary>
    /// Used when no content folder lies beside the test's binaries. It climbs towards the root and
    /// asks for the marker file, so an unrelated folder that happens to be called content is passed
    /// over.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, GameContent.MarkerFile))) return candidate;
        }
        throw new InvalidOperationException("no content folder found");
    }

    // The table cases with several broken rows: each row not used is named in a line of its own.
    private static int RowsAllowed(string name) => name switch
    {
        "rows not arrays" => 3,
        "negative and zero health" => 2,
        "unknown enemies and huge ids" => 2,
        _ => 1,
    };

    private static string NewDir() => Directory.CreateTempSubdirectory("markshot-bad-input-").FullName;

    /// <summary>
    /// Takes over the directory and deletes it even when the run throws, so a caller must pass a
    /// new one each time and cannot look into it afterwards. Without extra options the command line
    /// names no sheet, which leaves settings.json to supply it.
    /// </summary>
    private static DesktopProcess.Result Play(string dir, params string[] extra)
    {
        try
        {
            return DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--frames", "200000", "--data-dir", dir, .. extra], Timeout, withoutDisplay: true);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Said in every run without a key, whatever else is wrong: not a line about the bad input.
    private const string NoKeyLine = "Enemy table: no API key is set";

    /// <summary>
    /// The run played its two levels, said no line twice, and at most <paramref name="allowed"/> lines
    /// (one, or one per broken table row or settings member, each named in its own line); no key anywhere.
    /// </summary>
    private void Check(string name, DesktopProcess.Result result, List<string> failures, int allowed = 1)
    {
        // Trimming drops carriage returns and blank lines, so equal lines compare equal. The
        // no-key line is removed before both the repeat check and the count.
        var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith(NoKeyLine, StringComparison.Ordinal)).ToArray();
        // Applies whatever the allowance: three lines of which two are equal give 2 distinct
        // against 3, a failure even where three are allowed.
        if (lines.Distinct().Count() != lines.Length) failures.Add($"{name}: a line said twice: {string.Join(" | ", lines)}");
        // Counts the lines on standard output, one for each finished level; any other text printed
        // there would make the count wrong.
        int levels = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        output.WriteLine($"{name}: exit {result.ExitCode}, {levels} levels, {lines.Length} line(s){(lines.Length > 0 ? ": " + lines[0] : "")}");
        // The checks do not stop at the first failure, so one case can add several entries, each
        // under its name.
        if (result.ExitCode != 0) failures.Add($"{name}: exit {result.ExitCode}: {result.StdErr}");
        if (levels != 2) failures.Add($"{name}: {levels} levels played");
        if (lines.Length > allowed) failures.Add($"{name}: {lines.Length} lines: {string.Join(" | ", lines)}");
        // Searches the raw output, including the lines filtered out above. The shorter text is
        // needed for the truncated settings file, which holds only the key's beginning.
        if (result.StdErr.Contains(Key, StringComparison.Ordinal) || result.StdOut.Contains(Key, StringComparison.Ordinal) ||
            result.StdErr.Contains("AIzaSyBADINPUTKEY", StringComparison.Ordinal))
            failures.Add($"{name}: the key is in the output");
    }
}
