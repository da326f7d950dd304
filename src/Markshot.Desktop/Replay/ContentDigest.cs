using System.Security.Cryptography;

namespace Markshot.Desktop.Replay;

/// <summary>A digest of the content folder's data files, so a recording is only played on the content it was made with.</summary>
public static class ContentDigest
{
    public static string Of(string contentDirectory)
    {
        var files = Directory.GetFiles(contentDirectory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in files)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..32].ToLowerInvariant();
    }
}
