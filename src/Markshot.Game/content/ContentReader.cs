/*
 * Loads one JSON content file in two stages, reading the text and then parsing it into the given
 * shape. A missing, unreadable or malformed file does not throw: the stage that fails records a
 * fault and returns null, so ContentFaults.ThrowIfAny can raise the collected faults together. The
 * private helpers reduce a JsonException to an entry path and a short message.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Markshot.Engine;

namespace Markshot.Game.Content;

/// <summary>Reads one content file into its raw shape; a file that cannot be read or parsed becomes a fault.</summary>
internal static class ContentReader
{
    /// <summary>Largest content file read; the shipped ones are well under 100 KB.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The name a fault shows for a file of the content folder.</summary>
    public static string Shown(string fileName) => "content/" + fileName;

    /// <summary>The parsed file, or null after adding the fault that stopped it.</summary>
    public static T? Read<T>(string directory, string fileName, JsonTypeInfo<T> shape, ContentFaults faults) where T : class
    {
        string shown = Shown(fileName);
        string path = Path.Combine(directory, fileName);
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            faults.Add(shown, "", $"the file is missing (looked for {path})");
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            faults.Add(shown, "", $"the file is missing (looked for {path})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both missing-file exceptions derive from IOException, so their catches must stay
            // ahead of this one.
            faults.Add(shown, "", $"cannot be read: {e.Message}");
            return null;
        }

        try
        {
            var value = JsonSerializer.Deserialize(text, shape);
            // The JSON literal null parses without an exception, so it needs its own fault here.
            if (value is null) faults.Add(shown, "", "holds null where an object is expected");
            return value;
        }
        catch (JsonException e)
        {
            faults.Add(shown, EntryPath(e.Path), Describe(e));
            return null;
        }
    }

    // "$.levels[3].enemies[1].kind" -> "levels[3].enemies[1].kind"
    private static string EntryPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "";
        // A path into a root array has no dot after the $: "$[2].kind" becomes "[2].kind".
        return jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
    }

    private static string Describe(JsonException e)
    {
        string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
        string message = e.Message;
        // The serializer appends the path and position to its message; both are already reported
        // separately.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            string name = Quoted(message);
            return $"unknown field{(name.Length > 0 ? " '" + name + "'" : "")}{line}";
        }
        // These checks match the serializer's message wording; unmatched text falls through to the
        // general message below.
        if (message.Contains("could not be converted", StringComparison.Ordinal))
            return $"value of the wrong kind{line}";
        return $"not valid JSON{line}: {message.Trim()}";
    }

    private static string Quoted(string message)
    {
        int a = message.IndexOf('\'');
        if (a < 0) return "";
        // Without a closing quote b is -1, so the result is empty and Describe leaves the name
        // out.
        int b = message.IndexOf('\'', a + 1);
        return b > a ? message[(a + 1)..b] : "";
    }
}
