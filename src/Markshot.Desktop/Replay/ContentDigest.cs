namespace Markshot.Desktop.Replay;

/// <summary>A digest of the content folder's data files, so a recording is only played on the content it was made with.</summary>
public static class ContentDigest
{
    public static string Of(string contentDirectory)
    {
        var files = Directory.GetFiles(contentDirectory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var hash = new Sha256();
        foreach (string file in files)
        {
            hash.Append(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.Append(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.Finish())[..32].ToLowerInvariant();
    }
}
