namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A mail written in the same transaction as the change that causes it, so a reply that promises a mail
/// promises a stored one. Whichever instance claims it sends it; <see cref="Body"/> (which may carry a code or a
/// link) is blanked once it has gone.
/// </summary>
public sealed class QueuedMail
{
    public Guid Id { get; set; }

    /// <summary>What the log names the mail by; the body never is.</summary>
    public required string Kind { get; set; }
    public required string To { get; set; }
    public required string ToName { get; set; }
    public required string Subject { get; set; }
    public required string Body { get; set; }
    public long CreatedAt { get; set; }

    /// <summary>Milliseconds since the epoch; no instance tries the mail before then (the back-off after a failure).</summary>
    public long DueAt { get; set; }
    public int FailedSends { get; set; }

    /// <summary>The instance sending the mail until <see cref="ClaimedUntil"/>; after that any instance may take it.</summary>
    public string? ClaimedBy { get; set; }
    public long ClaimedUntil { get; set; }
    public long? SentAt { get; set; }
}
