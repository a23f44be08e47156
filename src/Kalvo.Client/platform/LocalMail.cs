namespace Kalvo.Client.Platform;

/// <summary>One mail from the <see cref="ILocalMailbox"/>: its subject, its plain text, and the page it links to on the game's own server, if any.</summary>
public sealed record LocalMail(string Subject, string Text, Uri? Link);
