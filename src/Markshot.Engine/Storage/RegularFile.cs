using System.Runtime.InteropServices;
using System.Text;

namespace Markshot.Engine;

/// <summary>
/// Reads files the game was handed, which must be ordinary files of bounded size. Opening a named pipe
/// waits for a writer that may never come, and a device reports a length of 0 while it yields bytes
/// forever, so the kind is asked before opening and the cap counts the bytes actually read.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Why <paramref name="path"/> (after its links) cannot be read as a file, e.g. "is a named pipe (FIFO),
    /// not a regular file"; null for a regular file, a path that does not exist, or where the kind cannot be told.
    /// </summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "is a directory, not a regular file";
        return KindOf(path) switch
        {
            Kind.Pipe => "is a named pipe (FIFO), not a regular file",
            Kind.CharacterDevice or Kind.BlockDevice => "is a device, not a regular file",
            Kind.Socket => "is a socket, not a regular file",
            _ => null,
        };
    }

    /// <summary>
    /// The whole file, refused with a <see cref="NotRegularFileException"/> or a <see cref="FileTooLargeException"/>
    /// when it is not a regular file or holds more than <paramref name="maxBytes"/>. A missing file throws as <see cref="File.ReadAllBytes"/> does.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Problem(path) is { } problem) throw new NotRegularFileException($"{path} {problem}");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            if (body.Length + n > maxBytes) throw new FileTooLargeException($"{path} holds more than {Size(maxBytes)}");
            body.Write(chunk, 0, n);
        }
        return body.ToArray();
    }

    /// <summary>As <see cref="ReadAllBytes"/>, decoded as <see cref="File.ReadAllText(string)"/> does (UTF-8 unless a byte-order mark says otherwise).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>"64 KB", "8 MB": a cap as a message shows it.</summary>
    public static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KB"
        : $"{bytes} bytes";

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;

    private enum Kind { Unknown, Regular, Directory, Pipe, CharacterDevice, BlockDevice, Socket }

    private static Kind KindOf(string path)
    {
        // Windows hands out no pipes or devices under ordinary paths; macOS is read on the layout of its arm64 builds.
        bool mac = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
        if (!OperatingSystem.IsLinux() && !mac) return Kind.Unknown;
        int mode;
        try
        {
            mode = OperatingSystem.IsLinux() ? LinuxMode(path) : MacMode(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Kind.Unknown;
        }
        if (mode < 0) return Kind.Unknown;
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Pipe,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Unknown,
        };
    }

    // statx has one layout on every Linux architecture; its mode is the 16 bits at offset 28.
    private static int LinuxMode(string path)
    {
        var buffer = new byte[256];
        if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return -1;
        return BitConverter.ToUInt16(buffer, 28);
    }

    // The 64-bit-inode struct stat of macOS starts with a 32-bit device number, then the 16-bit mode.
    private static int MacMode(string path)
    {
        var buffer = new byte[512];
        if (stat(path, buffer) != 0) return -1;
        return BitConverter.ToUInt16(buffer, 4);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}

/// <summary>A pipe, device, socket or directory where a file was expected.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);

/// <summary>A file that holds more bytes than its reader takes.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);
