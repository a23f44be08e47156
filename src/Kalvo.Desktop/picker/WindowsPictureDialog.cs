using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Picker;

/// <summary>
/// The Windows open-file dialog (GetOpenFileNameW, which shows the system's current dialog when no hook is given).
/// It is modal to the thread that shows it, so it gets a thread of its own (single-threaded apartment, as the
/// shell's folder views need) and the game's frame loop carries on. A cancelled pick closes it by posting Cancel to
/// that thread's windows.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed partial class WindowsPictureDialog : IPictureDialog
{
    private const int PathChars = 32 * 1024;
    private const int FileMustExist = 0x1000;
    private const int PathMustExist = 0x800;
    private const int Explorer = 0x80000;
    private const int NoChangeDir = 0x8;
    private const int HideReadOnly = 0x4;
    private const uint Command = 0x0111;
    private const nuint CancelButton = 2;
    private const string DialogClass = "#32770";
    private const string Filter = "Pictures (PNG, JPEG)\0*.png;*.jpg;*.jpeg\0";

    public Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        var answer = new TaskCompletionSource<PictureChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        var shown = new ShownOn();
        var thread = new Thread(() =>
        {
            // Nothing may escape this thread: an exception here would end the game.
            try
            {
                shown.ThreadId = GetCurrentThreadId();
                answer.TrySetResult(Show(request));
            }
            catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException or ExternalException)
            {
                answer.TrySetResult(PictureChoice.Unavailable($"the open-file dialog cannot be shown ({error.Message})"));
            }
        })
        {
            IsBackground = true,
            Name = "Picture chooser",
        };
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        return WaitAsync(answer.Task, thread, shown, cancellationToken);
    }

    private static async Task<PictureChoice> WaitAsync(Task<PictureChoice> answer, Thread thread, ShownOn shown, CancellationToken cancellationToken)
    {
        try
        {
            return await answer.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The dialog may not be up yet when the pick is cancelled: keep asking it to close until its thread ends.
            _ = Task.Run(() =>
            {
                for (var tries = 0; tries < 100 && !thread.Join(TimeSpan.FromMilliseconds(50)); tries++)
                {
                    shown.PostCancel();
                }
            });
            throw;
        }
    }

    private static unsafe PictureChoice Show(PictureRequest request)
    {
        var file = (char*)NativeMemory.AllocZeroed(PathChars, sizeof(char));
        try
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            fixed (char* filter = Filter)
            fixed (char* title = request.ShownTitle)
            fixed (char* folder = pictures)
            {
                var dialog = new OpenFileName
                {
                    StructSize = sizeof(OpenFileName),
                    Filter = filter,
                    FilterIndex = 1,
                    File = file,
                    MaxFile = PathChars,
                    InitialDir = pictures.Length > 0 ? folder : null,
                    Title = title,
                    Flags = FileMustExist | PathMustExist | Explorer | NoChangeDir | HideReadOnly,
                };
                if (GetOpenFileNameW(&dialog) != 0)
                {
                    return PictureChoice.Of(new string(file));
                }
            }

            var error = CommDlgExtendedError();
            return error == 0 ? PictureChoice.Cancelled : PictureChoice.Unavailable($"the open-file dialog failed (error 0x{error:X4})");
        }
        finally
        {
            NativeMemory.Free(file);
        }
    }

    [LibraryImport("comdlg32.dll")]
    private static unsafe partial int GetOpenFileNameW(OpenFileName* dialog);

    [LibraryImport("comdlg32.dll")]
    private static partial uint CommDlgExtendedError();

    [LibraryImport("kernel32.dll")]
    private static partial uint GetCurrentThreadId();

    [LibraryImport("user32.dll")]
    private static unsafe partial int EnumThreadWindows(uint threadId, delegate* unmanaged<nint, nint, int> callback, nint state);

    [LibraryImport("user32.dll")]
    private static partial int PostMessageW(nint window, uint message, nuint wParam, nint lParam);

    [LibraryImport("user32.dll")]
    private static unsafe partial int GetClassNameW(nint window, char* name, int capacity);

    /// <summary>Posts Cancel to the thread's dialog boxes only (it also owns an input-method window, for one).</summary>
    [UnmanagedCallersOnly]
    private static unsafe int PostCancelTo(nint window, nint state)
    {
        var name = stackalloc char[16];
        var length = GetClassNameW(window, name, 16);
        if (new ReadOnlySpan<char>(name, length).SequenceEqual(DialogClass))
        {
            PostMessageW(window, Command, CancelButton, 0);
        }

        return 1;
    }

    /// <summary>OPENFILENAMEW, as commdlg.h lays it out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct OpenFileName
    {
        public int StructSize;
        public nint Owner;
        public nint Instance;
        public char* Filter;
        public char* CustomFilter;
        public int MaxCustomFilter;
        public int FilterIndex;
        public char* File;
        public int MaxFile;
        public char* FileTitle;
        public int MaxFileTitle;
        public char* InitialDir;
        public char* Title;
        public int Flags;
        public short FileOffset;
        public short FileExtension;
        public char* DefaultExtension;
        public nint CustomData;
        public nint Hook;
        public char* TemplateName;
        public nint Reserved;
        public int ReservedNumber;
        public int FlagsEx;
    }

    /// <summary>The thread the dialog runs on, once it has started.</summary>
    private sealed class ShownOn
    {
        private uint _threadId;

        public uint ThreadId
        {
            set => Volatile.Write(ref _threadId, value);
        }

        public unsafe void PostCancel()
        {
            var thread = Volatile.Read(ref _threadId);
            if (thread != 0)
            {
                EnumThreadWindows(thread, &PostCancelTo, 0);
            }
        }
    }
}
