using System.Runtime.InteropServices;

namespace Kalvo.Desktop.Tests;

/// <summary>What a virtual display shows, read back from the X server itself (libX11), the way a screenshot tool reads it.</summary>
internal static partial class X11Screen
{
    private const string LibX11 = "libX11.so.6";
    private const int ZPixmap = 2;
    private const long SubstructureRedirectMask = 1L << 20;

    // XWindowAttributes on 64-bit Linux: all_event_masks, a long, sits after 96 bytes; the whole is 136.
    private const int AttributesBytes = 136;
    private const int AllEventMasksOffset = 96;

    /// <summary>Whether a window manager runs on <paramref name="display"/>: some client redirects the root's children.</summary>
    public static bool HasWindowManager(string display) => WithDisplay(display, connection =>
    {
        var attributes = new byte[AttributesBytes];
        return XGetWindowAttributes(connection, XDefaultRootWindow(connection), attributes) != 0
            && (BitConverter.ToInt64(attributes, AllEventMasksOffset) & SubstructureRedirectMask) != 0;
    });

    /// <summary>The pixels (0xRRGGBB, row by row) the window <paramref name="window"/> shows now.</summary>
    public static WindowPixels Capture(string display, ulong window) => WithDisplay(display, connection =>
    {
        if (XGetGeometry(connection, window, out _, out _, out _, out var width, out var height, out _, out _) == 0)
        {
            throw new InvalidOperationException($"Window {window} has no geometry on {display}.");
        }

        var image = XGetImage(connection, window, 0, 0, width, height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Window {window} could not be read on {display}.");
        }

        try
        {
            var pixels = new uint[width * height];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    pixels[y * width + x] = (uint)(XGetPixel(image, x, y) & 0xFFFFFF);
                }
            }

            return new WindowPixels((int)width, (int)height, pixels);
        }
        finally
        {
            XDestroyImage(image);
        }
    });

    private static unsafe T WithDisplay<T>(string display, Func<IntPtr, T> read)
    {
        // Xlib's own handler ends the process on an error reply (a window gone while it is read): report it instead.
        _ = XSetErrorHandler(&OnError);
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"The display {display} could not be opened.");
        }

        try
        {
            return read(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error) => 0;

    [LibraryImport(LibX11)]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowAttributes(IntPtr display, ulong window, [Out] byte[] attributes);

    [LibraryImport(LibX11)]
    private static partial int XGetGeometry(
        IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(LibX11)]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(LibX11)]
    private static partial ulong XGetPixel(IntPtr image, int x, int y);

    [LibraryImport(LibX11)]
    private static partial int XDestroyImage(IntPtr image);
}
