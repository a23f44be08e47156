using Kalvo.Client.Platform;

namespace Kalvo.Testing;

/// <summary>
/// The player's file chooser in tests: it records what it was asked, stays open until the test answers it
/// (<see cref="Choose"/>, <see cref="Cancel"/>), and notices when the game closes it (a drop, a hidden screen).
/// With <see cref="Missing"/> set it behaves as a machine with no chooser at all.
/// </summary>
public sealed class FakePictureDialog : IPictureDialog
{
    private readonly List<PictureRequest> _requests = [];
    private TaskCompletionSource<PictureChoice>? _open;

    /// <summary>Every request the chooser was opened with, oldest first.</summary>
    public IReadOnlyList<PictureRequest> Requests => _requests;

    /// <summary>True while the chooser is shown and nobody has answered it.</summary>
    public bool IsOpen => _open is not null;

    /// <summary>How many times the game closed the chooser itself.</summary>
    public int ClosedByGame { get; private set; }

    /// <summary>No chooser can be shown: every pick answers unavailable at once.</summary>
    public bool Missing { get; set; }

    public Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        _requests.Add(request);
        if (Missing)
        {
            return Task.FromResult(PictureChoice.Unavailable("the test machine has no chooser"));
        }

        if (_open is not null)
        {
            throw new InvalidOperationException("The chooser was opened twice.");
        }

        // Answered inline, so the game sees the answer on the very next frame the test steps.
        var open = new TaskCompletionSource<PictureChoice>();
        _open = open;
        cancellationToken.Register(() =>
        {
            if (_open == open)
            {
                _open = null;
                ClosedByGame++;
                open.TrySetCanceled(cancellationToken);
            }
        });
        return open.Task;
    }

    /// <summary>The player chooses <paramref name="path"/>.</summary>
    public void Choose(string path) => Answer(PictureChoice.Of(path));

    /// <summary>The player closes the chooser without choosing.</summary>
    public void Cancel() => Answer(PictureChoice.Cancelled);

    private void Answer(PictureChoice choice)
    {
        var open = _open ?? throw new InvalidOperationException("The chooser is not open.");
        _open = null;
        open.SetResult(choice);
    }
}
