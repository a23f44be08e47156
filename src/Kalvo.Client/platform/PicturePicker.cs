using Kalvo.Client.Ui;

namespace Kalvo.Client.Platform;

/// <summary>
/// The one way screens get a picture from the player's files: the system's chooser, or a picture file dropped
/// on the window. A drop while a pick is waiting answers that pick (and closes the chooser, so the player is not
/// left with a dialog for a choice already made); a drop at any other time is announced as
/// <see cref="PictureDropped"/>, so a screen that takes a picture can use it straight away. That second path is
/// also the whole of it where no chooser can be shown: the pick answers unavailable and the screen shows
/// <see cref="DropInsteadMessage"/>.
/// <code>
/// PictureChoice choice = await picker.PickAsync(new PictureRequest("", "image/*", 256), token);
/// if (choice.IsUnavailable) navigator.SetErrorScrrenData(PicturePicker.DropInsteadMessage);
/// else if (choice.Path is { } path) Use(path);      // null: the player cancelled
/// </code>
/// Call it on the loop; only <see cref="Drop"/> is safe from any thread.
/// </summary>
public sealed class PicturePicker
{
    /// <summary>What a screen shows when no chooser can open on this machine.</summary>
    public const string DropInsteadMessage = "Drag a picture onto the window to use it.";

    private readonly IPictureDialog? _dialog;
    private readonly FrameLoop _loop;
    private Task<PictureChoice>? _open;
    private TaskCompletionSource<string>? _waitingForDrop;

    /// <param name="dialog">the system's chooser; null where there is none.</param>
    public PicturePicker(IPictureDialog? dialog, FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _dialog = dialog;
        _loop = loop;
    }

    /// <summary>A picture dropped on the window while no pick was waiting: its full path. Raised on the loop.</summary>
    public event Action<string>? PictureDropped;

    /// <summary>True while the chooser is open (or a pick otherwise waits for its answer).</summary>
    public bool IsPicking => _open is { IsCompleted: false };

    /// <summary>
    /// Asks the player for one picture. Completes with the chosen or dropped file, with
    /// <see cref="PictureChoice.Cancelled"/>, or unavailable when no chooser can be shown. A second pick while
    /// the chooser is open opens no second one: it waits for the same answer. Cancelling the token of the pick
    /// that opened the chooser closes it.
    /// </summary>
    public Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_open is { IsCompleted: false } open)
        {
            return open.WaitAsync(cancellationToken);
        }

        // The pick's own steps resume on the loop's never-dropped context: a screen hidden mid-pick drops its own
        // continuation, but this one still finishes, so the next pick or drop is not handed to a dead one.
        var caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_loop.SynchronizationContext);
        try
        {
            _open = ShowAsync(request, cancellationToken);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }

        return _open;
    }

    /// <summary>A picture file dropped on the window; safe from any thread. It reaches the loop on its next frame.</summary>
    public void Drop(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _loop.SynchronizationContext.Post(_ => Deliver(path), null);
    }

    private void Deliver(string path)
    {
        if (_waitingForDrop is { } waiting)
        {
            _waitingForDrop = null;
            waiting.TrySetResult(path);
            return;
        }

        PictureDropped?.Invoke(path);
    }

    private async Task<PictureChoice> ShowAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (_dialog is null)
        {
            return Unavailable(PictureChoice.Unavailable("this system has no picture chooser"));
        }

        // Completed on the loop, whose context the waiting step resumes on.
        var dropped = new TaskCompletionSource<string>();
        _waitingForDrop = dropped;
        using var closeChooser = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        try
        {
            var chooser = _dialog.PickAsync(request, closeChooser.Token);
            if (await Task.WhenAny(chooser, dropped.Task) == dropped.Task)
            {
                closeChooser.Cancel();
                _ = chooser.ContinueWith(static done => done.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                return PictureChoice.Of(await dropped.Task);
            }

            var choice = await chooser;
            return choice.IsUnavailable ? Unavailable(choice) : choice;
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            return Unavailable(PictureChoice.Unavailable($"the picture chooser failed: {error.Message}"));
        }
        finally
        {
            if (_waitingForDrop == dropped)
            {
                _waitingForDrop = null;
            }
        }
    }

    private PictureChoice Unavailable(PictureChoice choice)
    {
        _loop.Log.LogWarning($"No picture chooser can be shown ({choice.UnavailableReason}); the player is asked to drop a picture instead.");
        return choice;
    }
}
