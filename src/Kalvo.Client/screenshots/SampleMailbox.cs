using Kalvo.Client.Platform;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// The outbox of the game's own server as the screenshots show it: the newest mail to <see cref="ResetAddress"/> is a
/// password reset with its page's link, to any other address a verification code.
/// </summary>
public sealed class SampleMailbox : ILocalMailbox
{
    public const string ResetAddress = "reset.sample@example.org";

    private const string ResetPage = "https://127.0.0.1:24816/reset-password?token=Qm9va2luZy1ub3RlcyBhcmUgbm90IGEgdG9rZW4";

    public Task<LocalMail?> NewestToAsync(string address, CancellationToken cancellationToken) =>
        Task.FromResult<LocalMail?>(address == ResetAddress
            ? new LocalMail(
                "Reset your Kalvo password",
                $"""
                Hello Ann Zoë,

                To choose a new Kalvo password, open this link within 30 minutes:

                {ResetPage}

                The link works once. If you did not ask for it, you can ignore this mail.
                """,
                new Uri(ResetPage))
            : new LocalMail(
                "Your Kalvo verification code",
                """
                Hello Ann Zoë,

                Your Kalvo verification code is:

                4827

                Enter it in the game within 10 minutes. If you did not ask for this code, you can ignore this mail.
                """,
                null));
}
