/*
 * Binds the native X11 libraries for X11Mouse, which opens a display, checks for the input
 * extension, selects raw events on the root window, then drains them each frame and queries or
 * warps the pointer. The display handle from XOpenDisplay goes into nearly every other call and
 * ends with XCloseDisplay. The structs mirror C memory by byte offset, assuming eight-byte
 * pointers and longs, so a wrong offset reads garbage rather than failing.
 */
using System.Runtime.InteropServices;

namespace Markshot.Desktop.Input;

/// <summary>The few Xlib and XInput 2 calls the X11 mouse needs, on a display connection of its own.</summary>
internal static unsafe partial class X11Native
{
    /// <summary>
    /// Libraries load at the first call, so a missing one surfaces there as DllNotFoundException,
    /// which X11Mouse.TryOpen turns into null.
    /// </summary>
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;
    public const int XIRawMotion = 17;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        /// <summary>
        /// Bit e sits in byte e &gt;&gt; 3: event 17 is bit 1 of byte 2, hence a three-byte mask.
        /// </summary>
        public byte* Mask;
    }

    /// <summary>XGenericEventCookie, inside the 192-byte XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        /// <summary>
        /// Filled by XGetEventData; valid only until XFreeEventData.
        /// </summary>
        [FieldOffset(48)] public void* Data;
    }

    /// <summary>XIRawEvent: <c>detail</c> is the button; the valuators' mask says which axes <c>raw_values</c> holds, in order.</summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct XIRawEvent
    {
        [FieldOffset(36)] public int EvType;
        [FieldOffset(56)] public int Detail;
        [FieldOffset(64)] public int MaskLength;
        [FieldOffset(72)] public byte* Mask;
        /// <summary>
        /// Offset 80 holds the accelerated values; these are the unaccelerated ones.
        /// </summary>
        [FieldOffset(88)] public double* RawValues;
    }

    [LibraryImport(X11)] public static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(X11)] public static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(X11)] public static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    /// <summary>
    /// Checked before XNextEvent, which blocks on an empty queue.
    /// </summary>
    [LibraryImport(X11)] public static partial int XPending(nint display);
    [LibraryImport(X11)] public static partial int XNextEvent(nint display, XEvent* ev);
    [LibraryImport(X11)] public static partial int XGetEventData(nint display, XEvent* cookie);
    [LibraryImport(X11)] public static partial void XFreeEventData(nint display, XEvent* cookie);
    [LibraryImport(X11)] public static partial int XFlush(nint display);
    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int winX, out int winY, out uint mask);
    /// <summary>
    /// With destWindow 0 the destination is an offset from the pointer's current position.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XWarpPointer(nint display, nuint srcWindow, nuint destWindow, int srcX, int srcY, uint srcWidth, uint srcHeight,
        int destX, int destY);

    /// <summary>
    /// Zero means success here, unlike XQueryExtension, where zero means absent.
    /// </summary>
    [LibraryImport(Xi)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
