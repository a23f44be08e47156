using Kalvo.Client.Platform;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Account;

/// <summary>
/// The address and password of the last login or sign-up attempt, kept before its request leaves so the game can
/// log in by itself once the address is verified. The password goes to the protected credential store, never the
/// preferences file; the dispatcher and the navigator remove both.
/// </summary>
public static class PendingCredentials
{
    public const string EmailKey = "tempEmail";

    public static void Keep(IKeyValueStore store, string email, string password)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(EmailKey, email);
        store.SetString(PrefsStore.TempPassKey, password);
    }
}
