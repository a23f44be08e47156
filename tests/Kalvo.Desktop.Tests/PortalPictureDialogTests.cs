using Kalvo.Client.Platform;
using Kalvo.Desktop.Picker;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>The portal client against the real desktop portal and its GTK chooser, worked by xdotool on a virtual display.</summary>
public sealed class PortalPictureDialogTests(PortalPictureDialogTests.Portal portal) : IClassFixture<PortalPictureDialogTests.Portal>
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    [PortalFact]
    public async Task A_picture_chosen_in_the_chooser_comes_back_as_its_local_path()
    {
        using var folder = new TempFolder();
        var picture = folder.File("Ann's photo #1 100%.png");
        await File.WriteAllBytesAsync(picture, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var (pick, title) = Open(CancellationToken.None);

        await portal.Running.FocusChooserAsync(title);
        await portal.Running.ChooseAsync(picture, pick);

        Assert.Equal(PictureChoice.Of(picture), await pick.WaitAsync(Deadline));
    }

    [PortalFact]
    public async Task Escape_in_the_chooser_is_a_cancel()
    {
        var (pick, title) = Open(CancellationToken.None);

        await portal.Running.FocusChooserAsync(title);
        await portal.Running.PressUntilAsync("Escape", pick);

        Assert.Equal(PictureChoice.Cancelled, await pick.WaitAsync(Deadline));
    }

    [PortalFact]
    public async Task Cancelling_the_pick_closes_the_chooser()
    {
        using var cancel = new CancellationTokenSource();
        var (pick, title) = Open(cancel.Token);
        await portal.Running.FocusChooserAsync(title);

        await cancel.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pick.WaitAsync(Deadline));
        Assert.True(await portal.Running.GoneAsync(title), "the chooser stayed open");
    }

    [PortalFact]
    public async Task A_portal_that_stops_while_its_chooser_is_open_ends_the_pick_rather_than_leaving_it_waiting()
    {
        await using var own = await PrivatePortal.StartAsync();
        var title = $"Kalvo test {Guid.NewGuid():N}";
        var pick = new PortalPictureDialog(own.Address).PickAsync(new PictureRequest(title, "image/*", 256), CancellationToken.None);
        await own.FocusChooserAsync(title);

        own.StopPortal();

        Assert.Equal("the desktop portal stopped", (await pick.WaitAsync(Deadline)).UnavailableReason);
    }

    [SessionBusFact]
    public async Task A_bus_without_the_portal_and_no_bus_at_all_both_mean_no_chooser()
    {
        using var bus = PrivateSessionBus.Start(activation: false);
        var request = new PictureRequest("", "image/*", 256);

        var noPortal = await new PortalPictureDialog(bus.Address).PickAsync(request, CancellationToken.None).WaitAsync(Deadline);
        var noBus = await new PortalPictureDialog("unix:path=/nonexistent/kalvo-bus").PickAsync(request, CancellationToken.None).WaitAsync(Deadline);

        Assert.Equal("the desktop portal is not installed", noPortal.UnavailableReason);
        Assert.StartsWith("the session bus cannot be reached", noBus.UnavailableReason, StringComparison.Ordinal);
    }

    private (Task<PictureChoice> Pick, string Title) Open(CancellationToken cancellationToken)
    {
        // A title of its own, so the hand finds this test's chooser and no other.
        var title = $"Kalvo test {Guid.NewGuid():N}";
        var dialog = new PortalPictureDialog(portal.Running.Address);
        return (dialog.PickAsync(new PictureRequest(title, "image/*", 256), cancellationToken), title);
    }

    /// <summary>One portal for the class: starting it costs a second or two, a pick a fraction of that.</summary>
    public sealed class Portal : IAsyncLifetime
    {
        private PrivatePortal? _running;

        internal PrivatePortal Running => _running ?? throw new InvalidOperationException("The portal was not started.");

        public async Task InitializeAsync()
        {
            if (PrivatePortal.CanRun)
            {
                _running = await PrivatePortal.StartAsync();
            }
        }

        public async Task DisposeAsync()
        {
            if (_running is not null)
            {
                await _running.DisposeAsync();
            }
        }
    }
}
