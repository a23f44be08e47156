using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="VerifyEmailLayout"/> built: the screen ("VerifyEmail"), its heading ("Title"), the hidden code
/// input ("cc") under the four boxes ("t1" to "t4", each with its "Text"), the submit pill ("next"), the resend
/// control ("countdown", its "Text"), the way to the mail kept on this machine ("ShowMailBtn") and the mail panel.
/// </summary>
public sealed record VerifyEmailViews(
    Image Root,
    Button BackBtn,
    Image Card,
    Label Title,
    TextInput cc,
    IReadOnlyList<CodeBox> Boxes,
    IReadOnlyList<Label> BoxTexts,
    Button next,
    Button countdown,
    Label CountdownText,
    Button ShowMailBtn,
    LocalMailViews Mail);
