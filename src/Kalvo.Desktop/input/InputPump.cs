using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui.Input;
using Kalvo.Desktop.Platform;
using Kalvo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Kalvo.Desktop.Input;

/// <summary>
/// Feeds the window's input to the frame loop as canvas-space events. Mouse buttons, motion and the wheel are
/// read from SDL's event stream as they arrive, not polled once a frame, so a click whose press and release
/// fall within one frame still counts. Fingers come from the same stream (MonoGame's desktop platform does not
/// feed its touch panel), keys and text from the window's own events.
/// </summary>
internal sealed unsafe class InputPump : IDisposable
{
    private const uint SdlWindowEvent = 0x200;
    private const uint SdlMouseMotion = 0x400;
    private const uint SdlMouseButtonDown = 0x401;
    private const uint SdlMouseButtonUp = 0x402;
    private const uint SdlMouseWheel = 0x403;
    private const uint SdlFingerDown = 0x700;
    private const uint SdlFingerUp = 0x701;
    private const uint SdlFingerMotion = 0x702;
    private const uint SdlTouchMouseId = uint.MaxValue;
    private const byte SdlButtonLeft = 1;
    private const byte SdlWindowEventExposed = 3;
    private const byte SdlWindowEventFocusLost = 13;
    private const uint SdlMouseWheelFlipped = 1;

    private readonly GameWindow _window;
    private readonly Action<InputEvent> _enqueue;
    private readonly ILog _log;
    private readonly TextAssembler _text = new();
    private readonly ModifierKeys _modifiers = new(commandIsControl: OperatingSystem.IsMacOS());
    private readonly GCHandle _self;
    private readonly bool _watching;
    private CanvasViewport _viewport;
    private Vector2 _windowToPixels = Vector2.One;
    private Vector2 _clientSize = Vector2.One;
    private readonly FingerIds _fingers = new();
    private Vector2 _lastMouse;
    private bool _mouseDown;

    public InputPump(GameWindow window, Action<InputEvent> enqueue, ILog log)
    {
        _window = window;
        _enqueue = enqueue;
        _log = log;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        window.FileDrop += OnFileDrop;
        _self = GCHandle.Alloc(this);
        if (SdlNative.IsAvailable)
        {
            SdlNative.AddEventWatch(&OnSdlEvent, GCHandle.ToIntPtr(_self));
            _watching = true;
        }
        else
        {
            log.LogWarning("SDL could not be reached: mouse input is unavailable.");
        }
    }

    /// <summary>Raised with the paths of files dropped on the window (a picture for the profile, later).</summary>
    public event Action<IReadOnlyList<string>>? FilesDropped;

    /// <summary>Raised when the window system asks for the window to be drawn again (it was uncovered).</summary>
    public event Action? Exposed;

    /// <summary>Where the canvas now sits in the back buffer, and how window coordinates relate to its pixels.</summary>
    public void SetViewport(CanvasViewport viewport, Point clientSize)
    {
        _viewport = viewport;
        _clientSize = new Vector2(Math.Max(clientSize.X, 1), Math.Max(clientSize.Y, 1));
        _windowToPixels = new Vector2(viewport.PixelWidth / _clientSize.X, viewport.PixelHeight / _clientSize.Y);
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        _window.FileDrop -= OnFileDrop;
        if (_watching)
        {
            SdlNative.DelEventWatch(&OnSdlEvent, GCHandle.ToIntPtr(_self));
        }

        _self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is InputPump pump)
            {
                pump.Handle((byte*)sdlEvent);
            }
        }
        catch (Exception error)
        {
            // An exception must never unwind into SDL's C code.
            Console.Error.WriteLine($"Input event failed: {error}");
        }

        return 1;
    }

    /// <summary>Reads the fields of SDL2's event union that the game uses (offsets as in SDL_events.h).</summary>
    private void Handle(byte* sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        switch (type)
        {
            case SdlMouseMotion when *(uint*)(sdlEvent + 12) != SdlTouchMouseId:
                _lastMouse = ToCanvas(*(int*)(sdlEvent + 20), *(int*)(sdlEvent + 24));
                _enqueue(new PointerEvent(PointerPhase.Move, _lastMouse));
                break;
            case SdlMouseButtonDown or SdlMouseButtonUp when *(uint*)(sdlEvent + 12) != SdlTouchMouseId && sdlEvent[16] == SdlButtonLeft:
                _lastMouse = ToCanvas(*(int*)(sdlEvent + 20), *(int*)(sdlEvent + 24));
                _mouseDown = type == SdlMouseButtonDown;
                _enqueue(new PointerEvent(_mouseDown ? PointerPhase.Down : PointerPhase.Up, _lastMouse));
                break;
            case SdlMouseWheel when *(uint*)(sdlEvent + 12) != SdlTouchMouseId:
                var notches = *(float*)(sdlEvent + 32);
                if (*(uint*)(sdlEvent + 24) == SdlMouseWheelFlipped)
                {
                    notches = -notches;
                }

                var position = ToCanvas(*(int*)(sdlEvent + 36), *(int*)(sdlEvent + 40));
                if (notches != 0)
                {
                    _enqueue(new WheelEvent(position, notches));
                }

                break;
            case SdlFingerDown or SdlFingerMotion or SdlFingerUp:
                HandleFinger(type, *(long*)(sdlEvent + 16), *(float*)(sdlEvent + 24), *(float*)(sdlEvent + 28));
                break;
            case SdlWindowEvent:
                var windowEvent = sdlEvent[12];
                if (windowEvent == SdlWindowEventExposed)
                {
                    Exposed?.Invoke();
                }
                else if (windowEvent == SdlWindowEventFocusLost)
                {
                    _modifiers.Clear();
                    if (_mouseDown)
                    {
                        // The release will go to another window: the press is abandoned, not completed.
                        _mouseDown = false;
                        _enqueue(new PointerEvent(PointerPhase.Cancel, _lastMouse));
                    }
                }

                break;
        }
    }

    /// <summary>A finger at a position given as a fraction of the window; pointer 0 is the mouse, fingers count from 1.</summary>
    private void HandleFinger(uint type, long finger, float x, float y)
    {
        var pointer = type switch
        {
            SdlFingerDown => _fingers.Press(finger),
            SdlFingerUp => _fingers.Release(finger),
            _ => _fingers.Find(finger),
        };
        if (pointer is null)
        {
            return;
        }

        var position = _viewport.ToCanvas(new Vector2(x * _clientSize.X * _windowToPixels.X, y * _clientSize.Y * _windowToPixels.Y));
        var phase = type switch { SdlFingerDown => PointerPhase.Down, SdlFingerUp => PointerPhase.Up, _ => PointerPhase.Move };
        _enqueue(new PointerEvent(phase, position, pointer.Value));
    }

    private Vector2 ToCanvas(int windowX, int windowY) =>
        _viewport.ToCanvas(new Vector2(windowX * _windowToPixels.X, windowY * _windowToPixels.Y));

    private void OnKeyDown(object? sender, InputKeyEventArgs args)
    {
        _modifiers.Press(args.Key);
        if (KeyMap.ToKeyEvent(args.Key, _modifiers.Current) is { } key)
        {
            _enqueue(key);
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs args) => _modifiers.Release(args.Key);

    private void OnTextInput(object? sender, TextInputEventArgs args)
    {
        // With Control held the character belongs to a shortcut, not to the text.
        if (_modifiers.Current.HasFlag(KeyModifiers.Control))
        {
            return;
        }

        if (_text.Accept(args.Character) is { } text)
        {
            _enqueue(new TextEvent(text));
        }
    }

    private void OnFileDrop(object? sender, FileDropEventArgs args)
    {
        _log.Log($"{args.Files.Length} file(s) dropped on the window.");
        FilesDropped?.Invoke(args.Files);
    }
}
