/*
 * Writes a store's entries as sorted, culture-independent text and hashes it, so equal keys, kinds
 * and values give equal digests.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Markshot.Engine;

/// <summary>A short fingerprint of every entry of a store; the kill tests compute the same from the file.</summary>
internal static class StoreDigest
{
    public static string Of(IPreferenceStore store)
    {
        var keys = new List<string>();
        store.CopyKeysTo(keys);
        // Ordinal order removes any dependence on the order in which the store lists its keys.
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        foreach (var key in keys)
        {
            var kind = store.KindOf(key);
            string value = kind switch
            {
                PreferenceKind.Integer => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                PreferenceKind.Float => store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                _ => store.GetString(key),
            };
            // The kind's number keeps integer 1 distinct from string "1".
            text.Append(key).Append('\t').Append((int)kind).Append('\t').Append(value).Append('\n');
        }
        // Sixteen hex digits are the first 8 of the hash's 32 bytes.
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
