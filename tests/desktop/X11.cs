/*
 * Binds a few Xlib calls and wraps them in two operations: reading pixels from the root window and
 * sending a close message to a window. Each opens its own connection through Open, which throws
 * when there is none, and closes it in a finally block, so no connection outlives a call.
 * Available can be asked first, since the imports load the library only when one of them is
 * called.
 */
using System.Runtime.InteropServices;

namespace Korvex.Desktop.Tests;

/// <summary>
/// The little of Xlib the window test needs: a root-window capture and the window manager's polite close
/// (WM_DELETE_WINDOW), which a bare X server without a window manager cannot send itself.
/// </summary>
internal static unsafe partial class X11
{
    private const string Lib = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int ClientMessage = 33;

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, void* ev);

    [LibraryImport(Lib)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Lib)]
    private static partial XImage* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [LibraryImport(Lib)]
    private static partial int XFree(void* data);

    /// <summary>
    /// The leading fields of Xlib's XImage, in its order. The rest is left out, so the struct may
    /// only be read through a pointer Xlib returned, not allocated or copied here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    /// <summary>
    /// Must match Xlib's layout field by field. The nuint and long fields stand for C longs, which
    /// are 8 bytes wide on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
    }

    public static bool Available
    {
        get
        {
            if (!NativeLibrary.TryLoad(Lib, out var handle)) return false;
            NativeLibrary.Free(handle);
            return true;
        }
    }

    /// <summary>A rectangle of the screen as 32-bit pixels (0xRRGGBB), row by row from the top.</summary>
    public static uint[] Capture(string display, int x, int y, int width, int height)
    {
        var d = Open(display);
        try
        {
            // The maximum value sets every plane bit, so no colour bits are masked out. The
            // rectangle must lie within the root window, or the X server answers with an error.
            var image = XGetImage(d, XDefaultRootWindow(d), x, y, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
            if (image is null) throw new InvalidOperationException("XGetImage failed");
            try
            {
                if (image->BitsPerPixel != 32) throw new InvalidOperationException($"unexpected {image->BitsPerPixel} bits per pixel");
                var pixels = new uint[width * height];
                for (var row = 0; row < height; row++)
                {
                    // Rows may be padded, so each start comes from BytesPerLine and not from width
                    // * 4.
                    var line = (uint*)(image->Data + row * image->BytesPerLine);
                    for (var col = 0; col < width; col++) pixels[row * width + col] = line[col] & 0xFFFFFF;
                }
                return pixels;
            }
            finally
            {
                // The pixels and the header are separate allocations; the header goes last because
                // Data is read from it.
                XFree(image->Data);
                XFree(image);
            }
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>Asks a window to close, as a window manager's close button does.</summary>
    public static void RequestClose(string display, nuint window)
    {
        var d = Open(display);
        try
        {
            // XSendEvent takes a whole XEvent, 192 bytes on 64-bit Linux, while the client message
            // fills only the first 96. Fields not set below stay zero.
            var ev = new byte[192];
            fixed (byte* p = ev)
            {
                var m = (XClientMessageEvent*)p;
                m->Type = ClientMessage;
                m->Window = window;
                m->MessageType = XInternAtom(d, "WM_PROTOCOLS", 0);
                m->Format = 32;
                m->Data[0] = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
                // With an empty event mask the server delivers the event to the client that
                // created the window.
                XSendEvent(d, window, 0, 0, p);
            }
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    private static IntPtr Open(string display)
    {
        var d = XOpenDisplay(display);
        return d == IntPtr.Zero ? throw new InvalidOperationException($"cannot open display {display}") : d;
    }
}
