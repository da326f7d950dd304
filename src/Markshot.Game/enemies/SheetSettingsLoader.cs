using System.Text.Json;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>
/// Reads the enemy table's settings from the command line (<c>--sheet-host URL</c>, <c>--sheet-id ID</c>,
/// <c>--sheet-key KEY</c>, as the host's option parser found them), the environment (MARKSHOT_SHEET_HOST, MARKSHOT_SHEET_ID,
/// MARKSHOT_SHEET_KEY) and <c>settings.json</c> in the data directory (members "sheetHost", "sheetId",
/// "sheetKey"). The id and the key are each taken from the first of these that gives a usable value; an
/// empty value counts as not given. The host is taken from the first that gives one: when that one cannot
/// be used nothing is downloaded (the key is never sent to a host other than the one given). Problems are
/// reported in plain words, never with the key in them.
/// </summary>
public static class SheetSettingsLoader
{
    public const string FileName = "settings.json";
    public const string HostOption = "--sheet-host";
    public const string IdOption = "--sheet-id";
    public const string KeyOption = "--sheet-key";
    public const string HostVariable = "MARKSHOT_SHEET_HOST";
    public const string IdVariable = "MARKSHOT_SHEET_ID";
    public const string KeyVariable = "MARKSHOT_SHEET_KEY";

    // A settings file is a few lines; anything far larger is not ours.
    private const long MaxFileBytes = 64 * 1024;
    private const int MaxValueLength = 512;

    public static SheetSettings Load(
        SheetOptions commandLine, Func<string, string?> environment, string? dataDirectory, Action<string>? report = null)
    {
        report ??= static _ => { };
        var file = ReadFile(dataDirectory, report);

        string? host = PickHost(commandLine.Host, environment(HostVariable), file.Host, report);
        string? id = Pick("spreadsheet id", commandLine.Id, environment(IdVariable), file.Id, report);
        string? key = Pick("API key", commandLine.Key, environment(KeyVariable), file.Key, report);
        return new SheetSettings(host ?? SheetSettings.DefaultHost, id, key) { HostRefused = host is null };
    }

    private readonly record struct FileValues(string? Host, string? Id, string? Key);

    private static FileValues ReadFile(string? dataDirectory, Action<string> report)
    {
        if (string.IsNullOrWhiteSpace(dataDirectory)) return default;
        string path = Path.Combine(dataDirectory, FileName);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return default;
            // Not a regular file (a pipe would hang the start) or too large: refused before or while reading.
            if (RegularFile.Problem(path) is { } problem)
            {
                report($"{path} {problem}, and is ignored; the enemy table uses the other settings.");
                return default;
            }
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            report($"{path} is larger than {RegularFile.Size(MaxFileBytes)} and is ignored; the enemy table uses the other settings.");
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            report($"{path} could not be read ({e.GetType().Name}) and is ignored; the enemy table uses the other settings.");
            return default;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{path} does not hold a JSON object and is ignored; the enemy table uses the other settings.");
                return default;
            }
            string? host = null, id = null, key = null;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                ref string? slot = ref host;
                string what;
                if (member.NameEquals("sheetHost")) what = "sheetHost";
                else if (member.NameEquals("sheetId")) { slot = ref id; what = "sheetId"; }
                else if (member.NameEquals("sheetKey")) { slot = ref key; what = "sheetKey"; }
                else continue; // other settings belong to others
                if (member.Value.ValueKind == JsonValueKind.String) slot = member.Value.GetString();
                else if (member.Value.ValueKind != JsonValueKind.Null)
                    report($"{path}: \"{what}\" must be a text and is ignored.");
            }
            return new FileValues(host, id, key);
        }
        catch (JsonException e)
        {
            // The parser's message may quote the file, and the file may hold the key: give the place only.
            report($"{path} is not valid JSON (line {(e.LineNumber ?? 0) + 1}) and is ignored; the enemy table uses the other settings.");
            return default;
        }
    }

    // The first source that names a host decides; null when that host cannot be used.
    private static string? PickHost(string? fromArgs, string? fromEnv, string? fromFile, Action<string> report)
    {
        if (!string.IsNullOrWhiteSpace(fromArgs)) return UsableHost(fromArgs, "the command line", report);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return UsableHost(fromEnv, HostVariable, report);
        if (!string.IsNullOrWhiteSpace(fromFile)) return UsableHost(fromFile, FileName, report);
        return SheetSettings.DefaultHost;
    }

    private const string NoDownload = "so the enemy table is not downloaded (every enemy uses its own record).";

    private static string? UsableHost(string value, string source, Action<string> report)
    {
        value = value.Trim();
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            report($"The sheet host from {source} is not a plain http(s) base address, {NoDownload}");
            return null;
        }
        // The key travels in the query: in clear text only to this machine.
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            report($"The sheet host from {source} uses plain http to another machine, which would send the key in clear, {NoDownload}");
            return null;
        }
        return value;
    }

    private static string? Pick(string what, string? fromArgs, string? fromEnv, string? fromFile, Action<string> report)
    {
        if (Usable(what, fromArgs, "the command line", report) is { } a) return a;
        if (Usable(what, fromEnv, "the environment", report) is { } b) return b;
        if (Usable(what, fromFile, FileName, report) is { } c) return c;
        return null;
    }

    private static string? Usable(string what, string? value, string source, Action<string> report)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        value = value.Trim();
        if (value.Length > MaxValueLength || HasControlCharacters(value))
        {
            // The value itself is not repeated: it may be the key.
            report($"The {what} from {source} is too long or holds control characters; it is ignored.");
            return null;
        }
        return value;
    }

    private static bool HasControlCharacters(string value)
    {
        for (int i = 0; i < value.Length; i++)
            if (char.IsControl(value[i])) return true;
        return false;
    }
}
