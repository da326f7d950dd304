using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Markshot.Desktop.Host;

/// <summary>
/// The Windows build is a window program, so Explorer opens no console beside it. Started from a
/// terminal, it borrows that terminal's console so its lines (results, errors) still show there;
/// output already sent to a file or a pipe is left where it goes.
/// </summary>
public static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;
    private const uint FileTypeUnknown = 0;
    private const uint IconError = 0x10;

    /// <summary>True once the program's lines reach a console, a file or a pipe (always so off Windows).</summary>
    public static bool Attached { get; private set; } = !OperatingSystem.IsWindows();

    /// <summary>At start, before anything is written.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outUsable = Usable(GetStdHandle(StdOutput));
        bool errUsable = Usable(GetStdHandle(StdError));
        if (outUsable && errUsable)
        {
            Attached = true;
            return;
        }
        if (!AttachConsole(AttachParentProcess))
        {
            // Started from Explorer: nobody reads the lines; what matters reaches a message box.
            Attached = outUsable || errUsable;
            return;
        }
        if (!outUsable) Console.SetOut(ConsoleWriter());
        if (!errUsable) Console.SetError(ConsoleWriter());
        Attached = true;
    }

    /// <summary>A message box with the game's name and an error sign (Windows only).</summary>
    [SupportedOSPlatform("windows")]
    public static void MessageBox(string text) => MessageBoxW(0, text, "Markshot", IconError);

    [SupportedOSPlatform("windows")]
    private static bool Usable(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    [SupportedOSPlatform("windows")]
    private static TextWriter ConsoleWriter()
    {
        var handle = new SafeFileHandle(CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0), ownsHandle: true);
        if (handle.IsInvalid) return TextWriter.Null;
        return new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
