using Kalvo.Client.Platform;

namespace Kalvo.Client.Tests.Account;

/// <summary>Stands in for the game's own server's outbox: the newest mail to each address, as a test puts it there.</summary>
internal sealed class FakeMailbox : ILocalMailbox
{
    private readonly Dictionary<string, LocalMail> _newest = new(StringComparer.OrdinalIgnoreCase);

    public List<string> Asked { get; } = [];

    public void Deliver(string address, LocalMail mail) => _newest[address] = mail;

    public Task<LocalMail?> NewestToAsync(string address, CancellationToken cancellationToken)
    {
        Asked.Add(address);
        return Task.FromResult(_newest.GetValueOrDefault(address));
    }
}
