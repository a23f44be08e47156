using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kalvo.Client.Platform;
using Kalvo.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Kalvo.Desktop.Picker;

/// <summary>
/// The desktop portal's file chooser (GNOME, KDE and the rest, sandboxed or not) over the session bus. The portal
/// answers with a Response signal on a request object that it sends to this connection only, so the signal is
/// subscribed before the call (the request's path is fixed in advance by a handle token) and the connection stays
/// open until the answer or a cancel. Nothing here blocks: the player may keep the chooser open for as long as they
/// like, while the game goes on drawing.
/// </summary>
public sealed class PortalPictureDialog : IPictureDialog
{
    private const string Portal = "org.freedesktop.portal.Desktop";
    private const string PortalPath = "/org/freedesktop/portal/desktop";
    private const string FileChooser = "org.freedesktop.portal.FileChooser";
    private const string Request = "org.freedesktop.portal.Request";
    private const uint Chosen = 0;
    private const uint Cancelled = 1;
    private const uint Dismissed = 2;
    private const uint MimeFilter = 1;

    private static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(15);

    private readonly string? _address;
    private readonly string _parentWindow;
    private readonly TimeSpan _callTimeout;

    /// <param name="address">the bus address; null for the user's session bus.</param>
    /// <param name="parentWindow">the game's window as the portal names windows ("x11:" and its id in hex), so the chooser stays over it; empty for none.</param>
    /// <param name="callTimeout">how long the bus and the portal may take to answer a call (not the player to choose).</param>
    public PortalPictureDialog(string? address = null, string parentWindow = "", TimeSpan? callTimeout = null)
    {
        _address = address;
        _parentWindow = parentWindow;
        _callTimeout = callTimeout ?? DefaultCallTimeout;
    }

    /// <summary>How the portal names an X11 window.</summary>
    public static string X11Parent(ulong window) => string.Create(CultureInfo.InvariantCulture, $"x11:{window:x}");

    public async Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        var address = _address ?? SessionBus.Address;
        if (string.IsNullOrEmpty(address))
        {
            return PictureChoice.Unavailable("there is no session bus");
        }

        using var connection = new DBusConnection(address);
        try
        {
            await Bounded(connection.ConnectAsync().AsTask(), cancellationToken).ConfigureAwait(false);
            var token = "kalvo" + RandomNumberGenerator.GetHexString(16, lowercase: true);
            var expected = RequestPath(connection.UniqueName!, token);
            var answer = new TaskCompletionSource<PictureChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var watch = await Bounded(WatchResponseAsync(connection, expected, answer), cancellationToken).ConfigureAwait(false);
            using var portal = await Bounded(connection.WatchNameOwnerAsync(Portal), cancellationToken).ConfigureAwait(false);
            var handle = await Bounded(connection.CallMethodAsync(OpenFile(connection, _parentWindow, request, token), ReadObjectPath), cancellationToken).ConfigureAwait(false);
            if (handle != expected)
            {
                // A portal from before handle tokens (2017) picks a path of its own, and its answer could come before
                // anyone listens there.
                await CloseAsync(connection, handle).ConfigureAwait(false);
                return PictureChoice.Unavailable("the desktop portal is too old");
            }

            // A portal that stops while its chooser is open never answers; the pick must not wait for ever.
            using var stopped = portal.GetCurrentOwner() is { } owner
                ? portal.GetOwnerChangedCancellationToken(owner).Register(() => answer.TrySetResult(PictureChoice.Unavailable("the desktop portal stopped")))
                : default;
            try
            {
                return await answer.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                await CloseAsync(connection, handle).ConfigureAwait(false);
                throw;
            }
        }
        catch (Exception error) when (error is DBusExceptionBase or TimeoutException or ObjectDisposedException or IOException)
        {
            cancellationToken.ThrowIfCancellationRequested();
            return PictureChoice.Unavailable(Describe(error));
        }
    }

    /// <summary>Where the portal puts the request for <paramref name="token"/>: the caller's unique name without its colon, dots as underscores.</summary>
    private static string RequestPath(string uniqueName, string token) =>
        $"{PortalPath}/request/{uniqueName.TrimStart(':').Replace('.', '_')}/{token}";

    private Task<T> Bounded<T>(Task<T> call, CancellationToken cancellationToken) => call.WaitAsync(_callTimeout, cancellationToken);

    private Task Bounded(Task call, CancellationToken cancellationToken) => call.WaitAsync(_callTimeout, cancellationToken);

    private static async Task<IDisposable> WatchResponseAsync(DBusConnection connection, string path, TaskCompletionSource<PictureChoice> answer)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Path = path, Interface = Request, Member = "Response" };
        return await connection.AddMatchAsync(
            rule,
            static (Message message, object? _) => ReadResponse(message),
            static (Notification<PictureChoice> notification) =>
            {
                var waiting = (TaskCompletionSource<PictureChoice>)notification.State!;
                waiting.TrySetResult(notification.HasValue
                    ? notification.Value
                    : PictureChoice.Unavailable($"the session bus went away before the chooser answered ({notification.Type})"));
            },
            emitOnCapturedContext: false,
            ObserverFlags.EmitOnConnectionClosed | ObserverFlags.EmitOnConnectionFailed | ObserverFlags.EmitOnReaderFailed,
            answer).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads Response(u response, a{sv} results): 0 with the chosen files' addresses, 1 for the Cancel button, 2 for a
    /// chooser ended otherwise (Escape and the window's close button in GTK's).
    /// </summary>
    private static PictureChoice ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        var response = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        if (response is Cancelled or Dismissed)
        {
            return PictureChoice.Cancelled;
        }

        if (response != Chosen)
        {
            return PictureChoice.Unavailable($"the desktop portal answered {response}, which it does not document");
        }

        var uris = results.TryGetValue("uris", out var value) ? value.GetArray<string>() : [];
        if (uris.Length == 0)
        {
            return PictureChoice.Cancelled;
        }

        return FileUri.ToLocalPath(uris[0]) is { } path
            ? PictureChoice.Of(path)
            : PictureChoice.Unavailable("the desktop portal answered with a place that is not a file on this computer");
    }

    private static string ReadObjectPath(Message message, object? state) => message.GetBodyReader().ReadObjectPathAsString();

    /// <summary>OpenFile(s parent_window, s title, a{sv} options): one file, modal, through a filter of the request's type, from the pictures folder.</summary>
    private static MessageBuffer OpenFile(DBusConnection connection, string parentWindow, PictureRequest request, string token)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(Portal, PortalPath, FileChooser, "OpenFile", "ssa{sv}");
            writer.WriteString(parentWindow);
            writer.WriteString(request.ShownTitle);
            var options = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("handle_token");
            writer.WriteVariantString(token);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("modal");
            writer.WriteVariantBool(true);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("multiple");
            writer.WriteVariantBool(false);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            writer.WriteSignature("a(sa(us))");
            var filters = writer.WriteArrayStart(DBusType.Struct);
            WriteFilter(ref writer, request.MimeType);
            writer.WriteArrayEnd(filters);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("current_filter");
            writer.WriteSignature("(sa(us))");
            WriteFilter(ref writer, request.MimeType);
            if (PicturesFolder() is { } folder)
            {
                // Without it GTK's chooser opens on "Recent", which is empty on a fresh account.
                writer.WriteDictionaryEntryStart();
                writer.WriteString("current_folder");
                writer.WriteSignature("ay");
                writer.WriteArray(Encoding.UTF8.GetBytes(folder + "\0"));
            }

            writer.WriteDictionaryEnd(options);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>The player's pictures folder (XDG_PICTURES_DIR), when they have one.</summary>
    private static string? PicturesFolder()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return folder.Length > 0 && Directory.Exists(folder) ? folder : null;
    }

    private static void WriteFilter(ref MessageWriter writer, string mimeType)
    {
        writer.WriteStructureStart();
        writer.WriteString("Pictures");
        var patterns = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteUInt32(MimeFilter);
        writer.WriteString(mimeType);
        writer.WriteArrayEnd(patterns);
    }

    /// <summary>Closes the chooser the game no longer waits for; a portal that does not answer in time is left to it.</summary>
    private async Task CloseAsync(DBusConnection connection, string handle)
    {
        try
        {
            await connection.CallMethodAsync(Close(connection, handle)).WaitAsync(_callTimeout).ConfigureAwait(false);
        }
        catch (Exception error) when (error is DBusExceptionBase or TimeoutException or ObjectDisposedException or IOException)
        {
            // The chooser may have gone already; the connection closes either way.
        }
    }

    private static MessageBuffer Close(DBusConnection connection, string handle)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Portal, handle, Request, "Close");
        return writer.CreateMessage();
    }

    private static string Describe(Exception error) => error switch
    {
        DBusErrorReplyException { ErrorName: "org.freedesktop.DBus.Error.ServiceUnknown" } => "the desktop portal is not installed",
        DBusErrorReplyException { ErrorName: "org.freedesktop.DBus.Error.UnknownMethod" or "org.freedesktop.DBus.Error.UnknownInterface" or "org.freedesktop.DBus.Error.UnknownObject" } =>
            "the desktop portal has no file chooser",
        DBusErrorReplyException reply => $"the desktop portal refused ({reply.ErrorName}: {reply.ErrorMessage})",
        TimeoutException => "the desktop portal did not answer in time",
        _ => $"the session bus cannot be reached ({error.Message})",
    };
}
