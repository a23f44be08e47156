using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui;

namespace Kalvo.Client;

/// <summary>What the game needs from the machine it runs on; the window passes real ones, tests in-memory ones.</summary>
public sealed record ClientPlatform(ITextMeasurer TextMeasurer, IClipboard Clipboard, ISoundOutput SoundOutput, ILog Log)
{
    /// <summary>The system's handler for web addresses; null where there is none (links then say so in the log).</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The folder of the preferences file; null for the user's configuration folder.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>The system's protected store for secrets; null where there is none (they then stay in memory only).</summary>
    public ICredentialStore? Credentials { get; init; }

    /// <summary>The system's chooser for a picture file; null where there is none (a picture can then only be dropped on the window).</summary>
    public IPictureDialog? PictureDialog { get; init; }

    /// <summary>The mail the game's own server kept on this machine; null when the backend sends real mail (the game then offers no way to read it).</summary>
    public ILocalMailbox? Mailbox { get; init; }

    /// <summary>Where the backend is and which certificate of its own it may present; null: no backend, calls end unsent.</summary>
    public BackendSettings? Backend { get; init; }

    /// <summary>The Facebook app players sign in with; null where none is configured (the Facebook buttons then say so).</summary>
    public FacebookSettings? Facebook { get; init; }

    /// <summary>The wall clock a finished run is dated by; the machine's unless a test moves its own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The language and time zone dates are read and shown in; the machine's unless a test pins them.</summary>
    public DeviceLocale Locale { get; init; } = DeviceLocale.System;
}
