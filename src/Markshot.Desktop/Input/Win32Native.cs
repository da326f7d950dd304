using System.Runtime.InteropServices;

namespace Markshot.Desktop.Input;

/// <summary>The few user32 calls the Windows mouse needs to hear the window's button messages.</summary>
internal static partial class Win32Native
{
    private const string User32 = "user32.dll";

    public const int WindowProcedureIndex = -4; // GWLP_WNDPROC

    public const uint LeftDown = 0x0201, LeftUp = 0x0202, LeftDouble = 0x0203;
    public const uint RightDown = 0x0204, RightUp = 0x0205, RightDouble = 0x0206;
    public const uint MiddleDown = 0x0207, MiddleUp = 0x0208, MiddleDouble = 0x0209;

    [LibraryImport(User32, EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr64(nint window, int index, nint value);

    [LibraryImport(User32, EntryPoint = "SetWindowLongW")]
    private static partial int SetWindowLong32(nint window, int index, int value);

    [LibraryImport(User32, EntryPoint = "CallWindowProcW")]
    public static partial nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);

    /// <summary>Sets the window's procedure and returns the one it had (zero on failure); 32-bit user32 has only the narrow call.</summary>
    public static nint SetWindowProcedure(nint window, nint procedure) =>
        IntPtr.Size == 8 ? SetWindowLongPtr64(window, WindowProcedureIndex, procedure) : SetWindowLong32(window, WindowProcedureIndex, (int)procedure);
}
