using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Desktop.Credentials;
using Kalvo.Testing;
using Tmds.DBus.Protocol;

namespace Kalvo.Desktop.Tests;

public sealed class SecretServiceCredentialStoreTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    [SecretServiceFact]
    public async Task Secrets_are_stored_read_back_replaced_and_deleted_in_the_real_keyring()
    {
        using var keyring = PrivateKeyring.Start();
        using var cancel = new CancellationTokenSource(Deadline);
        var store = new SecretServiceCredentialStore(address: keyring.Address);
        var otherGame = new SecretServiceCredentialStore(application: "another-app", address: keyring.Address);

        Assert.Null(await store.GetAsync("tempPass", cancel.Token));

        await store.SetAsync("tempPass", "first pässwörd €", cancel.Token);
        await store.SetAsync("tempPass", "second", cancel.Token);
        await otherGame.SetAsync("tempPass", "not ours", cancel.Token);

        Assert.Equal("second", await new SecretServiceCredentialStore(address: keyring.Address).GetAsync("tempPass", cancel.Token));
        Assert.Null(await store.GetAsync("otherKey", cancel.Token));

        await store.DeleteAsync("tempPass", cancel.Token);
        await store.DeleteAsync("tempPass", cancel.Token);
        Assert.Null(await store.GetAsync("tempPass", cancel.Token));
        Assert.Equal("not ours", await otherGame.GetAsync("tempPass", cancel.Token));
    }

    [SecretServiceFact]
    public async Task A_locked_keyring_is_reported_unavailable_and_the_password_stays_in_memory()
    {
        using var keyring = PrivateKeyring.Start();
        using var cancel = new CancellationTokenSource(Deadline);
        var store = new SecretServiceCredentialStore(address: keyring.Address);
        await store.SetAsync("tempPass", "before the lock", cancel.Token);
        await LockAllAsync(keyring.Address);

        await Assert.ThrowsAsync<CredentialStoreUnavailableException>(() => store.GetAsync("tempPass", cancel.Token));

        using var folder = new TempFolder();
        var log = new MemoryLog();
        var prefs = new PrefsStore(new PrefsFile(folder.Path, log), new ProtectedSecret(PrefsStore.TempPassKey, store, log));
        prefs.SetString(PrefsStore.TempPassKey, "typed after the lock");
        prefs.Flush();

        Assert.Equal("typed after the lock", prefs.GetString(PrefsStore.TempPassKey));
        Assert.False(prefs.TempPass.UsesProtectedStore);
        Assert.Contains(log.Messages, line => line.Contains("memory only"));
    }

    [Fact]
    public async Task Without_a_bus_the_store_is_unavailable_rather_than_failing_otherwise()
    {
        using var folder = new TempFolder();
        var store = new SecretServiceCredentialStore(address: $"unix:path={folder.File("no-bus")}");

        await Assert.ThrowsAsync<CredentialStoreUnavailableException>(() => store.GetAsync("tempPass", CancellationToken.None));
        await Assert.ThrowsAsync<CredentialStoreUnavailableException>(() => store.SetAsync("tempPass", "x", CancellationToken.None));
    }

    private static async Task LockAllAsync(string address)
    {
        using var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var collections = await connection.CallMethodAsync(
            PrivateSessionBus.StringCall(connection, "org.freedesktop.secrets", "/org/freedesktop/secrets", "org.freedesktop.DBus.Properties", "Get", "org.freedesktop.Secret.Service", "Collections"),
            static (Message message, object? _) => message.GetBodyReader().ReadVariantValue().GetArray<ObjectPath>().Select(path => path.ToString()).ToArray());
        await connection.CallMethodAsync(BuildLock(connection, collections));
    }

    private static MessageBuffer BuildLock(DBusConnection connection, string[] collections)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader("org.freedesktop.secrets", "/org/freedesktop/secrets", "org.freedesktop.Secret.Service", "Lock", "ao");
            writer.WriteArray(collections.Select(path => new ObjectPath(path)).ToArray());
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }
}
