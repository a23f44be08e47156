namespace Kalvo.Client.Platform;

/// <summary>
/// The mail the game's own server wrote on this machine instead of sending it: with no mail server set up, its
/// codes and links never leave the computer, so the game shows them itself. Absent when the game plays against a
/// real deployment, whose mail goes out as mail.
/// </summary>
public interface ILocalMailbox
{
    /// <summary>The newest mail written to <paramref name="address"/> (compared without regard to case); null when there is none.</summary>
    Task<LocalMail?> NewestToAsync(string address, CancellationToken cancellationToken);
}
