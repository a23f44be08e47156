using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Kalvo.Desktop.Platform;

/// <summary>
/// The few SDL2 functions MonoGame does not wrap, taken from the SDL2 library it ships and has already
/// loaded: clipboard text, an event watch that sees every input event, waiting for events, and the displays.
/// </summary>
internal static unsafe class SdlNative
{
    /// <summary>SDL_QUIT: what the window system sends when the window is closed.</summary>
    private const uint QuitEvent = 0x100;

    /// <summary>SDL_WINDOWEVENT, and its SDL_WINDOWEVENT_CLOSE at byte 12 of the event.</summary>
    private const uint WindowEvent = 0x200;

    private const byte WindowEventClose = 14;

    private static int _closing;

    /// <summary>SDL_SYSWM_X11, and SDL_SysWMinfo's size: its version, subsystem and a 64-byte union.</summary>
    private const int X11Subsystem = 2;

    private const int WindowInfoBytes = 8 + 64;

    /// <summary>SDL_Event is a 56-byte union; room to spare.</summary>
    private const int EventBytes = 64;

    private static readonly Lazy<Functions?> Loaded = new(Load);
    private const uint FirstUserEvent = 0x8000;

    private static readonly Lazy<uint> WakeEvent = new(() => Api.RegisterEvents(1) is var type && type != uint.MaxValue ? type : FirstUserEvent);

    public static bool IsAvailable => Loaded.Value is not null;

    private static Functions Api => Loaded.Value ?? throw new InvalidOperationException("SDL2 could not be loaded.");

    /// <summary>The clipboard's UTF-8 text, or empty text; SDL's copy is freed here.</summary>
    public static string GetClipboardText()
    {
        var text = Api.GetClipboardText();
        if (text == IntPtr.Zero)
        {
            return string.Empty;
        }

        try
        {
            return Marshal.PtrToStringUTF8(text) ?? string.Empty;
        }
        finally
        {
            Api.Free(text);
        }
    }

    public static bool SetClipboardText(string text)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return Api.SetClipboardText(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    public static void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData) =>
        Api.AddEventWatch(filter, userData);

    public static void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData) =>
        Api.DelEventWatch(filter, userData);

    /// <summary>
    /// Blocks until an event is queued or <paramref name="timeout"/> has passed (null: until an event), leaving the
    /// event in the queue for the window's own pump.
    /// </summary>
    public static void WaitForEvent(TimeSpan? timeout)
    {
        var milliseconds = timeout is { } wait ? (int)Math.Clamp(Math.Ceiling(wait.TotalMilliseconds), 0, int.MaxValue) : -1;
        Api.WaitEventTimeout(IntPtr.Zero, milliseconds);
    }

    /// <summary>Ends a <see cref="WaitForEvent"/> in progress or the next one; safe from any thread.</summary>
    public static void Wake() => Push(WakeEvent.Value);

    /// <summary>Asks the window to close as if its close button was pressed; safe from any thread.</summary>
    public static void PushQuit() => Push(QuitEvent);

    /// <summary>
    /// Whether a quit or a window close has been queued since <see cref="WatchForClose"/>: the frame that sees it must
    /// not wait for another event, or closing would hang until one came.
    /// </summary>
    public static bool IsClosing => Volatile.Read(ref _closing) != 0;

    public static void WatchForClose() => Api.AddEventWatch(&OnEvent, IntPtr.Zero);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        if (type == QuitEvent || (type == WindowEvent && ((byte*)sdlEvent)[12] == WindowEventClose))
        {
            Volatile.Write(ref _closing, 1);
        }

        return 1;
    }

    /// <summary>The desktop area of every display, in the coordinates window positions use.</summary>
    public static IReadOnlyList<Rectangle> DisplayBounds()
    {
        var displays = new List<Rectangle>();
        var count = Api.GetNumVideoDisplays();
        var rect = stackalloc int[4];
        for (var i = 0; i < count; i++)
        {
            if (Api.GetDisplayBounds(i, rect) == 0)
            {
                displays.Add(new Rectangle(rect[0], rect[1], rect[2], rect[3]));
            }
        }

        return displays;
    }

    /// <summary>The X11 window behind an SDL window; null when it is not one (Wayland, Windows, macOS).</summary>
    public static ulong? X11Window(IntPtr sdlWindow)
    {
        var info = stackalloc byte[WindowInfoBytes];
        new Span<byte>(info, WindowInfoBytes).Clear();

        // SDL fills in the layout of the version the caller names: that of the library itself.
        Api.GetVersion(info);
        if (Api.GetWindowWMInfo(sdlWindow, info) == 0 || *(int*)(info + 4) != X11Subsystem)
        {
            return null;
        }

        // The union starts at 8: the X11 Display*, then the Window.
        return *(ulong*)(info + 16);
    }

    private static void Push(uint type)
    {
        var sdlEvent = stackalloc byte[EventBytes];
        new Span<byte>(sdlEvent, EventBytes).Clear();
        *(uint*)sdlEvent = type;
        Api.PushEvent((IntPtr)sdlEvent);
    }

    private static Functions? Load()
    {
        var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll", "SDL2" }
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so"];
        var assembly = typeof(Game).Assembly;
        foreach (var name in names)
        {
            foreach (var candidate in Candidates(name))
            {
                if (NativeLibrary.TryLoad(candidate, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
                    || NativeLibrary.TryLoad(candidate, out handle))
                {
                    return new Functions(handle);
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        var baseDirectory = AppContext.BaseDirectory;
        yield return Path.Combine(baseDirectory, name);
        yield return Path.Combine(baseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", name);
        var architecture = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var system = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        yield return Path.Combine(baseDirectory, "runtimes", $"{system}-{architecture}", "native", name);
        yield return Path.Combine(baseDirectory, "runtimes", system, "native", name);
    }

    private sealed class Functions(IntPtr library)
    {
        public readonly delegate* unmanaged[Cdecl]<IntPtr> GetClipboardText = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(library, "SDL_GetClipboardText");
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> SetClipboardText = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(library, "SDL_SetClipboardText");
        public readonly delegate* unmanaged[Cdecl]<IntPtr, void> Free = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(library, "SDL_free");
        public readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> AddEventWatch =
            (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_AddEventWatch");
        public readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> DelEventWatch =
            (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_DelEventWatch");
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> WaitEventTimeout = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(library, "SDL_WaitEventTimeout");
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> PushEvent = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(library, "SDL_PushEvent");
        public readonly delegate* unmanaged[Cdecl]<int, uint> RegisterEvents = (delegate* unmanaged[Cdecl]<int, uint>)NativeLibrary.GetExport(library, "SDL_RegisterEvents");
        public readonly delegate* unmanaged[Cdecl]<int> GetNumVideoDisplays = (delegate* unmanaged[Cdecl]<int>)NativeLibrary.GetExport(library, "SDL_GetNumVideoDisplays");
        public readonly delegate* unmanaged[Cdecl]<byte*, void> GetVersion = (delegate* unmanaged[Cdecl]<byte*, void>)NativeLibrary.GetExport(library, "SDL_GetVersion");
        public readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> GetWindowWMInfo = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(library, "SDL_GetWindowWMInfo");
        public readonly delegate* unmanaged[Cdecl]<int, int*, int> GetDisplayBounds = (delegate* unmanaged[Cdecl]<int, int*, int>)NativeLibrary.GetExport(library, "SDL_GetDisplayBounds");
    }
}
