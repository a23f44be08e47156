namespace Kalvo.Server.Data.Entities;

/// <summary>A player's account. Times are Unix milliseconds (UTC) so both providers compare and index them alike.</summary>
public sealed class UserAccount
{
    public Guid Id { get; set; }
    public required string Email { get; set; }
    public required string NormalizedEmail { get; set; }

    /// <summary>An address the player asked to move to; the old one keeps logging in until this is verified.</summary>
    public string? PendingEmail { get; set; }
    public string? NormalizedPendingEmail { get; set; }

    /// <summary>When the move to <see cref="PendingEmail"/> was asked for; it lapses a day later.</summary>
    public long PendingEmailAt { get; set; }

    public required string DisplayName { get; set; }
    public required string PasswordHash { get; set; }
    public bool IsEmailVerified { get; set; }

    /// <summary>File name of the stored picture under media/, or null for none.</summary>
    public string? PictureName { get; set; }
    public string? FacebookId { get; set; }
    public long JoinedAt { get; set; }

    /// <summary>
    /// The player left the rankings: no one else sees them there, while their results still count for their own
    /// progress, history and certificates. They can come back at any time.
    /// </summary>
    public bool HiddenFromRankings { get; set; }

    /// <summary>
    /// Failed logins in a row from any caller. At the cap only devices and addresses the account logged in from
    /// before get in, until the mailed link lifts it or the password is reset.
    /// </summary>
    public int FailedLogins { get; set; }

    /// <summary>Whether the owner was sent the link that lifts the cap since the account last reached it.</summary>
    public bool CapNoticeSent { get; set; }

    /// <summary>When the owner was last told that someone is guessing the password (at most once a day).</summary>
    public long GuessingNoticeAt { get; set; }

    /// <summary>
    /// Changes whenever the address or the password does; every reset link and code carries the stamp it was
    /// issued under and dies with it.
    /// </summary>
    public Guid SecurityStamp { get; set; }
}
