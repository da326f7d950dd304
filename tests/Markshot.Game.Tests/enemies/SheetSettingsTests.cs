using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Enemies;

public sealed class SheetSettingsTests : IDisposable
{
    private const string FileKey = "AIzaFILEKEY0000000000000000000000000000";
    private readonly string _dir = Directory.CreateTempSubdirectory("markshot-sheet-").FullName;
    private readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void WriteFile(string text) => File.WriteAllText(Path.Combine(_dir, SheetSettingsLoader.FileName), text);

    private SheetSettings Load(SheetOptions? commandLine = null, Dictionary<string, string>? env = null, bool withDir = true) =>
        SheetSettingsLoader.Load(commandLine ?? SheetOptions.None, name => env is not null && env.TryGetValue(name, out var v) ? v : null, withDir ? _dir : null, _reports.Add);

    [Theory]
    // sources given: command line, environment, file -> the value taken
    [InlineData("arg", "env", "file", "arg")]
    [InlineData(null, "env", "file", "env")]
    [InlineData(null, null, "file", "file")]
    [InlineData("", "env", "file", "env")]   // an empty value counts as not given
    [InlineData(null, "  ", "file", "file")]
    [InlineData(null, null, null, null)]
    public void CommandLineWinsOverEnvironmentWhichWinsOverTheFile(string? arg, string? env, string? file, string? expected)
    {
        if (file is not null) WriteFile($$"""{ "sheetId": "{{file}}-id", "sheetKey": "{{file}}-key", "sheetHost": "http://127.0.0.1:7{{file.Length}}" }""");
        var environment = new Dictionary<string, string>();
        if (env is not null)
        {
            environment[SheetSettingsLoader.IdVariable] = env.Trim().Length == 0 ? env : env + "-id";
            environment[SheetSettingsLoader.KeyVariable] = env.Trim().Length == 0 ? env : env + "-key";
            environment[SheetSettingsLoader.HostVariable] = env.Trim().Length == 0 ? env : "http://127.0.0.1:8" + env.Length;
        }
        var commandLine = arg is null
            ? SheetOptions.None
            : arg.Length == 0 ? new SheetOptions("", "", "") : new SheetOptions("https://sheets.example.org/", arg + "-id", arg + "-key");

        var s = Load(commandLine, environment);

        Assert.Equal(expected is null ? null : expected + "-id", s.SpreadsheetId);
        Assert.Equal(expected is null ? null : expected + "-key", s.ApiKey);
        string host = expected switch
        {
            "arg" => "https://sheets.example.org/",
            "env" => "http://127.0.0.1:83",
            "file" => "http://127.0.0.1:74",
            _ => SheetSettings.DefaultHost,
        };
        Assert.Equal(host, s.Host);
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData("{ \"sheetKey\": \"" + FileKey + "\", ")]         // cut short
    [InlineData("\"sheetKey=" + FileKey + "\"")]                 // not an object
    [InlineData("sheetKey = " + FileKey)]                        // not JSON at all
    public void ABrokenFileIsReportedWithoutItsContentAndTheOtherSourcesStillCount(string text)
    {
        WriteFile(text);
        var s = Load(env: new() { [SheetSettingsLoader.KeyVariable] = "env-key", [SheetSettingsLoader.IdVariable] = "env-id" });

        Assert.Equal(("env-id", "env-key", SheetSettings.DefaultHost), (s.SpreadsheetId, s.ApiKey, s.Host));
        var line = Assert.Single(_reports);
        Assert.Contains(SheetSettingsLoader.FileName, line);
        Assert.DoesNotContain(FileKey, line);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/urandom", "is a device, not a regular file")]
    [InlineData("/dev/zero", "is a device, not a regular file")]
    [InlineData("a directory", "is a directory, not a regular file")]
    [InlineData("65 KB", "is larger than 64 KB")]
    public async Task ASettingsFileThatIsNoRegularFileOrTooLargeIsSaidOnceAndTheOtherSourcesStillCount(string what, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, SheetSettingsLoader.FileName);
        switch (what)
        {
            case "fifo": Content.HostileContentTests.MakeFifo(path); break;
            case "a directory": Directory.CreateDirectory(path); break;
            // A device reports a length of 0: only counting the bytes read stops it.
            case "65 KB": File.WriteAllText(path, "{\"sheetId\": \"" + new string('x', 65 * 1024) + "\"}"); break;
            default: File.CreateSymbolicLink(path, what); break;
        }

        var load = Task.Run(() => Load(env: new() { [SheetSettingsLoader.KeyVariable] = "env-key", [SheetSettingsLoader.IdVariable] = "env-id" }));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) == load, $"reading settings.json as {what} did not finish");

        Assert.Equal(("env-id", "env-key", SheetSettings.DefaultHost), ((await load).SpreadsheetId, (await load).ApiKey, (await load).Host));
        var line = Assert.Single(_reports);
        Assert.Contains(expected, line);
        Assert.StartsWith(path, line);
    }

    [Fact]
    public void BadValuesAreIgnoredOneByOneAndNeverQuoted()
    {
        WriteFile($$"""{ "sheetId": 44, "sheetKey": "{{FileKey}}", "sheetHost": "ftp://sheets.example.org", "other": [1] }""");
        var s = Load(new SheetOptions("http://sheets.example.org", null, "bad\u0001key"));

        Assert.True(s.HostRefused);      // plain http to another machine would carry the key in clear; no other host is tried
        Assert.Equal(FileKey, s.ApiKey); // the unusable command-line key falls back to the file's
        Assert.Null(s.SpreadsheetId);
        Assert.Equal(3, _reports.Count); // id not a text, http host, key with control characters
        Assert.All(_reports, line => Assert.DoesNotContain("bad\u0001key", line));
        Assert.All(_reports, line => Assert.DoesNotContain(FileKey, line));
    }

    [Fact]
    public void AMissingFileOrDirectoryIsNotAProblem()
    {
        Assert.Equal(SheetSettings.Offline, Load());
        Assert.Equal(SheetSettings.Offline, Load(withDir: false));
        Assert.Empty(_reports);
    }

    [Fact]
    public void TheAddressEscapesIdAndKeyAndTheTextNeverShowsTheKey()
    {
        var s = new SheetSettings("http://127.0.0.1:9000/", "a/b c", "k+y&z=1");
        Assert.Equal("http://127.0.0.1:9000/v4/spreadsheets/a%2Fb%20c/values/Npc?key=k%2By%26z%3D1", s.RequestUrl());
        Assert.DoesNotContain("k+y", s.ToString());
        Assert.Contains("(set)", s.ToString());
    }
}
