namespace Kalvo.Client.Account;

/// <summary>The checks a chosen password and its repetition pass on every form that sets one (sign-up, password change), in order.</summary>
public static class NewPasswordCheck
{
    /// <summary>
    /// The message for the first rule that fails: the password present, its repetition present, the two the same
    /// (exactly, case counts); null when all pass. "Empty" is exactly the empty text, so blanks count as filled.
    /// </summary>
    public static string? Problem(string password, string confirm) =>
        password.Length == 0 ? LoginScreen.EnterPasswordMessage
        : confirm.Length == 0 ? RegisterScreen.EnterConfirmPasswordMessage
        : !string.Equals(password, confirm, StringComparison.Ordinal) ? RegisterScreen.PasswordsDifferMessage
        : null;
}
