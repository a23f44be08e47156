using System.Buffers.Text;
using System.Security.Cryptography;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Shell;

/// <summary>
/// This installation's device key: random, made on first use, kept in prefs.json and sent with every login, so
/// the server lets a device the account logged in from before past a cap that guessing from elsewhere reached.
/// It is not part of the login state, so logging out keeps it.
/// </summary>
public static class DeviceKey
{
    public const string PrefsKey = "DeviceKey";

    public static string Of(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var key = store.GetString(PrefsKey);
        if (key.Length == 43 && Base64Url.IsValid(key))
        {
            return key;
        }
        key = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        store.SetString(PrefsKey, key);
        return key;
    }
}
