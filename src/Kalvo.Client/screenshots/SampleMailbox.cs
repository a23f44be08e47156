using Kalvo.Client.Platform;

namespace Kalvo.Client.Screenshots;

/// <summary>The outbox of the game's own server as the screenshots show it: the newest mail to any address is its verification code.</summary>
public sealed class SampleMailbox : ILocalMailbox
{
    public Task<LocalMail?> NewestToAsync(string address, CancellationToken cancellationToken) =>
        Task.FromResult<LocalMail?>(new LocalMail(
            "Your Kalvo verification code",
            """
            Hello Ann Zoë,

            Your Kalvo verification code is:

            4827

            Enter it in the game within 10 minutes. If you did not ask for this code, you can ignore this mail.
            """,
            null));
}
