using System.Runtime.InteropServices;

namespace Markshot.Engine;

/// <summary>
/// Tells a regular file from a pipe or a device before SQLite opens it: reading a named pipe waits for a
/// writer that may never come, and a device is no place for a save.
/// </summary>
internal static class StoreFileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;

    /// <summary>Why <paramref name="path"/> (after its links) is no store file; null for a regular file, a missing one, a directory (moved aside elsewhere) or where the kind cannot be told.</summary>
    public static string? NotRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int mode;
        try
        {
            // statx has one layout on every Linux architecture; the mode is the 16 bits at offset 28.
            var buffer = new byte[256];
            if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return null;
            mode = BitConverter.ToUInt16(buffer, 28);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (mode & 0xF000) switch
        {
            0x1000 => "is a named pipe (FIFO), not a regular file",
            0x2000 or 0x6000 => "is a device, not a regular file",
            0xC000 => "is a socket, not a regular file",
            _ => null,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
