namespace Kalvo.Server.Mail;

/// <summary>The texts of the mails the server sends. The code stands on a line of its own so it is easy to find.</summary>
internal static class MailTemplates
{
    /// <summary>
    /// Goes to an address nobody has proven yet, so it carries nothing the sender chose: no display name in the
    /// greeting or the header, only the code.
    /// </summary>
    public static OutgoingMail VerificationCode(string to, string code) => new(
        "verification-code", to, "", "Your Kalvo verification code",
        $"""
        Hello,

        Your Kalvo verification code is:

        {code}

        Enter it in the game within 10 minutes. If you did not ask for this code, you can ignore this mail.
        """);

    public static OutgoingMail EmailChanged(string oldAddress, string name, string newAddress) => new(
        "email-changed", oldAddress, name, "Your Kalvo login address was changed",
        $"""
        Hello {name},

        Your Kalvo account now logs in with {newAddress} instead of this address.

        If you did not make this change, reset your password from the game's login screen straight away and tell your manager.
        """);

    public static OutgoingMail PasswordReset(string to, string name, string link) => new(
        "password-reset", to, name, "Reset your Kalvo password",
        $"""
        Hello {name},

        To choose a new Kalvo password, open this link within 30 minutes:

        {link}

        The link works once. If you did not ask to reset your password, you can ignore this mail; your password stays as it is.
        """);

    public static OutgoingMail AddressShared(string to, string name) => new(
        "address-shared", to, name, "Your Kalvo account can no longer log in with this address",
        $"""
        Hello,

        Kalvo now treats addresses that differ only in letters that look alike, or in upper and lower case, as one address. Another Kalvo account already used this address in such a form, so that account keeps it, and yours can no longer log in with it.

        Your account and its results are kept. If you linked Facebook, log in with Facebook and change the address in the settings; otherwise sign up again with an address of your own.
        """);

    public static OutgoingMail PasswordGuessed(string to, string name) => new(
        "password-guessed", to, name, "Someone is trying to log in to your Kalvo account",
        $"""
        Hello {name},

        Someone has entered a wrong password for your Kalvo account several times, so logging in from there is paused for a while.

        If that was you, wait a few minutes and try again, or reset your password from the game's login screen. If it was not you, reset your password now and tell your manager. We send this mail at most once a day.
        """);

    public static OutgoingMail LoginsPaused(string to, string name, string link, int failures, int days) => new(
        "logins-paused", to, name, "Logins to your Kalvo account are paused",
        $"""
        Hello {name},

        What happened: someone has entered a wrong password for your Kalvo account {failures} times in a row, from several networks. To stop the guessing, Kalvo now refuses logins to your account from every device and network you have not logged in from before. Your password has not been changed.

        You can still log in as usual from a computer or network you have used Kalvo on before.

        If you cannot log in from where you are now, open this link and press the button to let logins in again from anywhere (the network you open it from then counts as yours). The link works once, within {days} days:

        {link}

        If the wrong passwords were not yours, someone is trying to guess your password: choose a new, long one with "Forgot your password?" on the game's login screen (a new password lifts the pause too), and tell your manager.
        """);

    public static OutgoingMail AccountClosed(string to, string name) => new(
        "account-closed", to, name, "Your Kalvo account is closed",
        $"""
        Hello {name},

        Your Kalvo account has been closed, as you asked in the game. Your results, your picture and your sign-ins are deleted.

        Certificates you earned stay with your care home as its record of your training; checking one now says that your account is closed. If you did not close your account, tell your manager.
        """);
}
