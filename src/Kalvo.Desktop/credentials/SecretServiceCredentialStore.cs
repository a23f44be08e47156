using System.Security.Cryptography;
using System.Text;
using Kalvo.Client.Platform;
using Kalvo.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Kalvo.Desktop.Credentials;

/// <summary>
/// The freedesktop Secret Service (GNOME Keyring, KWallet) spoken to directly over the session bus. Each
/// call opens its own connection and session, so a keyring daemon that restarts between calls is no
/// problem. A locked collection is reported as unavailable rather than raising an unlock prompt behind
/// the game's window.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore
{
    private const string Bus = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string NoObject = "/";
    private const string ContentType = "text/plain; charset=utf8";

    private readonly string _application;
    private readonly string? _address;

    /// <param name="application">the attribute that marks this game's items, so they never mix with other programs' secrets.</param>
    /// <param name="address">the bus address; null for the user's session bus.</param>
    public SecretServiceCredentialStore(string application = "kalvo", string? address = null)
    {
        _application = application;
        _address = address;
    }

    public string Name => "Secret Service";

    public async Task<string?> GetAsync(string key, CancellationToken cancellationToken)
    {
        using var session = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var item = await FindUnlockedAsync(session, key).ConfigureAwait(false);
        if (item is null)
        {
            return null;
        }

        (var iv, var sealedValue) = await session.Connection.CallMethodAsync(
            Call(session.Connection, item, ItemInterface, "GetSecret", "o", (ref MessageWriter writer) => writer.WriteObjectPath(session.Path)),
            static (Message message, object? _) =>
            {
                var reader = message.GetBodyReader();
                reader.AlignStruct();
                reader.ReadObjectPath();
                return (reader.ReadArrayOfByte(), reader.ReadArrayOfByte());
            }).ConfigureAwait(false);
        var value = session.Transport.Open(iv, sealedValue);
        try
        {
            return Encoding.UTF8.GetString(value);
        }
        finally
        {
            Array.Clear(value);
        }
    }

    public async Task SetAsync(string key, string secret, CancellationToken cancellationToken)
    {
        using var session = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var connection = session.Connection;
        var collection = await connection.CallMethodAsync(
            Call(connection, ServicePath, ServiceInterface, "ReadAlias", "s", static (ref MessageWriter writer) => writer.WriteString("default")),
            static (Message message, object? _) => message.GetBodyReader().ReadObjectPathAsString()).ConfigureAwait(false);
        if (collection == NoObject)
        {
            throw new CredentialStoreUnavailableException("the Secret Service has no default keyring");
        }

        var value = Encoding.UTF8.GetBytes(secret);
        (var iv, var sealedValue) = session.Transport.Seal(value);
        Array.Clear(value);
        var createItem = CreateItem(connection, collection, session.Path, key, iv, sealedValue);

        var prompt = await connection.CallMethodAsync(
            createItem,
            static (Message message, object? _) =>
            {
                var reader = message.GetBodyReader();
                reader.ReadObjectPath();
                return reader.ReadObjectPathAsString();
            }).ConfigureAwait(false);
        if (prompt != NoObject)
        {
            throw new CredentialStoreUnavailableException("the keyring is locked");
        }
    }

    public async Task DeleteAsync(string key, CancellationToken cancellationToken)
    {
        using var session = await OpenAsync(cancellationToken).ConfigureAwait(false);
        while (await FindUnlockedAsync(session, key).ConfigureAwait(false) is { } item)
        {
            var prompt = await session.Connection.CallMethodAsync(
                Call(session.Connection, item, ItemInterface, "Delete"),
                static (Message message, object? _) => message.GetBodyReader().ReadObjectPathAsString()).ConfigureAwait(false);
            if (prompt != NoObject)
            {
                throw new CredentialStoreUnavailableException("the keyring asks for confirmation to delete");
            }
        }
    }

    private async Task<SecretSession> OpenAsync(CancellationToken cancellationToken)
    {
        var address = _address ?? SessionBus.Address
            ?? throw new CredentialStoreUnavailableException("there is no session bus");
        var connection = new DBusConnection(address);
        // A cancelled call must not leave a socket waiting on a daemon that never answers.
        var abort = cancellationToken.Register(connection.Dispose);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var transport = new SecretTransport();
            (var servicePublicKey, var path) = await connection.CallMethodAsync(
                OpenSession(connection, transport.PublicKey),
                static (Message message, object? _) =>
                {
                    var reader = message.GetBodyReader();
                    return (reader.ReadVariantValue().GetArray<byte>(), reader.ReadObjectPathAsString());
                }).ConfigureAwait(false);
            transport.Complete(servicePublicKey);
            return new SecretSession(connection, path, transport, abort);
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException or CryptographicException)
        {
            abort.Dispose();
            connection.Dispose();
            cancellationToken.ThrowIfCancellationRequested();
            throw new CredentialStoreUnavailableException(Describe(e), e);
        }
        catch
        {
            abort.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The first item of ours for <paramref name="key"/> that can be read; null when there is none.</summary>
    private async Task<string?> FindUnlockedAsync(SecretSession session, string key)
    {
        (var unlocked, var locked) = await session.Connection.CallMethodAsync(
            SearchItems(session.Connection, key),
            static (Message message, object? _) =>
            {
                var reader = message.GetBodyReader();
                string[] open = [.. reader.ReadArrayOfObjectPath().Select(path => path.ToString())];
                string[] shut = [.. reader.ReadArrayOfObjectPath().Select(path => path.ToString())];
                return (open, shut);
            }).ConfigureAwait(false);
        if (unlocked.Length > 0)
        {
            return unlocked[0];
        }

        return locked.Length > 0 ? throw new CredentialStoreUnavailableException("the keyring is locked") : null;
    }

    private static string Describe(Exception e) => e switch
    {
        DBusErrorReplyException reply => $"{reply.ErrorName}: {reply.ErrorMessage}",
        _ => e.Message,
    };

    private static MessageBuffer OpenSession(DBusConnection connection, byte[] publicKey) =>
        Call(connection, ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter writer) =>
        {
            writer.WriteString(SecretTransport.Algorithm);
            writer.WriteVariant(VariantValue.Array(publicKey));
        });

    private MessageBuffer SearchItems(DBusConnection connection, string key) =>
        Call(connection, ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter writer) => WriteAttributes(ref writer, key));

    private MessageBuffer CreateItem(DBusConnection connection, string collection, string session, string key, byte[] iv, byte[] sealedValue) =>
        Call(connection, collection, "org.freedesktop.Secret.Collection", "CreateItem", "a{sv}(oayays)b", (ref MessageWriter writer) =>
        {
            var properties = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("org.freedesktop.Secret.Item.Label");
            writer.WriteVariantString($"Kalvo: {key}");
            writer.WriteDictionaryEntryStart();
            writer.WriteString("org.freedesktop.Secret.Item.Attributes");
            writer.WriteSignature("a{ss}");
            WriteAttributes(ref writer, key);
            writer.WriteDictionaryEnd(properties);

            writer.WriteStructureStart();
            writer.WriteObjectPath(session);
            writer.WriteArray(iv.AsSpan());
            writer.WriteArray(sealedValue.AsSpan());
            writer.WriteString(ContentType);

            writer.WriteBool(true);
        });

    private void WriteAttributes(ref MessageWriter writer, string key)
    {
        var attributes = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("application");
        writer.WriteString(_application);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("key");
        writer.WriteString(key);
        writer.WriteDictionaryEnd(attributes);
    }

    private static MessageBuffer Call(DBusConnection connection, string path, string @interface, string member, string? signature = null, BodyWriter? body = null)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(Bus, path, @interface, member, signature);
            body?.Invoke(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    private delegate void BodyWriter(ref MessageWriter writer);

    /// <summary>A connection with an open Secret Service session; closing it ends the session.</summary>
    private sealed class SecretSession(DBusConnection connection, string path, SecretTransport transport, CancellationTokenRegistration abort) : IDisposable
    {
        public DBusConnection Connection { get; } = connection;

        public string Path { get; } = path;

        public SecretTransport Transport { get; } = transport;

        public void Dispose()
        {
            abort.Dispose();
            // Closing the connection ends the session on the service side as well.
            Connection.Dispose();
        }
    }
}
