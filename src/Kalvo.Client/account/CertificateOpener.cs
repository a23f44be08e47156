using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Opens a certificate's PDF for the screen it is attached to: the loader while it comes, one at a time (a second tap
/// meanwhile is ignored), and afterwards what the player is to be told, if anything. Work dropped because the screen
/// was hidden leaves no loader and no tap ignored behind it.
/// </summary>
public sealed class CertificateOpener(CertificateFiles files, LoadPanal manager) : Behaviour
{
    private bool _opening;

    public void Open(Certificate certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        if (_opening)
        {
            return;
        }

        _opening = true;
        manager.SetLoaderScrren(true);
        RunOwned(async _ =>
        {
            var told = await files.OpenAsync(certificate);
            Done();
            if (told is { } message)
            {
                manager.SetErrorScrrenData(message.Message, message.Tone);
            }
        });
    }

    protected override void OnDisable()
    {
        if (_opening)
        {
            Done();
        }
    }

    private void Done()
    {
        _opening = false;
        manager.SetLoaderScrren(false);
    }
}
