using Kalvo.Client.Platform;

namespace Kalvo.Client.Shell;

/// <summary>
/// The game's key-value store: every key lives in the preferences file except "tempPass", which goes to
/// the protected credential store and never touches the file.
/// </summary>
public sealed class PrefsStore : IKeyValueStore
{
    public const string TempPassKey = "tempPass";

    private readonly PrefsFile _file;
    private readonly ProtectedSecret _tempPass;

    public PrefsStore(PrefsFile file, ProtectedSecret tempPass)
    {
        _file = file;
        _tempPass = tempPass;
    }

    /// <summary>The store in <paramref name="folder"/> (or the user's configuration folder when null).</summary>
    public static PrefsStore Open(string? folder, ICredentialStore? credentials, ILog log, SynchronizationContext? saveContext = null) =>
        new(
            new PrefsFile(folder ?? ConfigFolder.ForCurrentUser(), log, saveContext),
            new ProtectedSecret(TempPassKey, credentials, log));

    public PrefsFile File => _file;

    public ProtectedSecret TempPass => _tempPass;

    public string GetString(string key)
    {
        if (IsTempPass(key))
        {
            return _tempPass.Value ?? "";
        }

        return _file.TryGetText(key, out var value) ? value : "";
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (IsTempPass(key))
        {
            _tempPass.Set(value);
        }
        else
        {
            _file.SetText(key, value);
        }
    }

    public int GetInt(string key) => !IsTempPass(key) && _file.TryGetInt(key, out var value) ? value : 0;

    public void SetInt(string key, int value)
    {
        if (IsTempPass(key))
        {
            throw new ArgumentException($"\"{TempPassKey}\" holds text only.", nameof(key));
        }

        _file.SetInt(key, value);
    }

    public bool HasKey(string key) => IsTempPass(key) ? _tempPass.Value is not null : _file.Contains(key);

    public void DeleteKey(string key)
    {
        if (IsTempPass(key))
        {
            _tempPass.Delete();
        }
        else
        {
            _file.Remove(key);
        }
    }

    public Task WhenLoaded(string key) => IsTempPass(key) ? _tempPass.Loaded : Task.CompletedTask;

    public void Flush()
    {
        _file.Flush();
        _tempPass.WaitForPending(ProtectedSecret.DefaultTimeLimit);
    }

    private static bool IsTempPass(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key == TempPassKey;
    }
}
