namespace Kalvo.Client.Platform;

/// <summary>
/// The system's own chooser for one picture file (the desktop portal, the Windows open-file dialog, the macOS
/// chooser). Screens do not call it directly: they go through <see cref="PicturePicker"/>, which also takes
/// pictures dropped on the window.
/// </summary>
public interface IPictureDialog
{
    /// <summary>
    /// Shows the chooser and completes once the player has answered, without ever holding up the calling thread.
    /// Completes with the chosen file, with <see cref="PictureChoice.Cancelled"/> when the player closed the
    /// chooser, or with an unavailable choice when no chooser can be shown here. Cancelling the token closes the
    /// chooser and ends the task as cancelled. Other failures are answered, never thrown.
    /// </summary>
    Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken);
}
