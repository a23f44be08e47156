using System.Text.Json;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Shell;

/// <summary>
/// The preferences as one JSON file, with the in-memory copy authoritative. Every save writes a temporary
/// file beside the real one, flushes it to the disk and renames it over the old file, so a crash or a full
/// disk mid-save leaves the previous file whole; a failed save is logged and tried again on the next change
/// or on <see cref="Flush"/>. A file that cannot be read is moved aside and the game starts clean.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "prefs.json";

    /// <summary>Far above anything the game writes; a bigger file is not ours.</summary>
    internal const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly SynchronizationContext? _saveContext;
    private readonly DurableFile _file;
    private bool _dirty;
    private bool _savePosted;
    private bool _lastSaveFailed;

    /// <param name="folder">the folder that holds prefs.json; created when missing.</param>
    /// <param name="saveContext">
    /// the frame loop's context: changes made within one frame are saved together when it next runs posted
    /// work. Without one every change is saved at once.
    /// </param>
    public PrefsFile(string folder, ILog log, SynchronizationContext? saveContext = null)
        : this(folder, log, saveContext, null)
    {
    }

    internal PrefsFile(string folder, ILog log, SynchronizationContext? saveContext, Func<string, Stream>? openTemp)
    {
        _file = new DurableFile(System.IO.Path.Combine(folder, FileName), "Preferences", log, openTemp);
        _log = log;
        _saveContext = saveContext;
        Load();
    }

    public string Folder => _file.Folder;

    public string Path => _file.Path;

    internal string TempPath => _file.TempPath;

    public bool TryGetText(string key, out string value) => _texts.TryGetValue(key, out value!);

    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public bool Contains(string key) => _texts.ContainsKey(key) || _ints.ContainsKey(key);

    public void SetText(string key, string value)
    {
        _ints.Remove(key);
        _texts[key] = value;
        Changed();
    }

    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        _ints[key] = value;
        Changed();
    }

    public void Remove(string key)
    {
        if (_texts.Remove(key) | _ints.Remove(key))
        {
            Changed();
        }
    }

    /// <summary>Saves now if anything changed since the last good save. Returns whether the file is up to date.</summary>
    public bool Flush()
    {
        if (!_dirty)
        {
            return true;
        }

        try
        {
            Save();
            _dirty = false;
            if (_lastSaveFailed)
            {
                _lastSaveFailed = false;
                _log.Log("Preferences saved again.");
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_lastSaveFailed)
            {
                _lastSaveFailed = true;
                _log.LogError($"Preferences could not be saved to {Path} ({e.Message}); they are kept in memory and saving is tried again on the next change.");
            }

            return false;
        }
    }

    private void Changed()
    {
        _dirty = true;
        if (_saveContext is null)
        {
            Flush();
            return;
        }

        if (!_savePosted)
        {
            _savePosted = true;
            _saveContext.Post(
                static state =>
                {
                    var file = (PrefsFile)state!;
                    file._savePosted = false;
                    file.Flush();
                },
                this);
        }
    }

    private void Save()
    {
        var contents = new PrefsFileContents
        {
            format = PrefsFileContents.CurrentFormat,
            texts = _texts.ToDictionary(pair => pair.Key, pair => (string?)pair.Value, StringComparer.Ordinal),
            ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal),
        };
        _file.Write(JsonSerializer.SerializeToUtf8Bytes(contents, PrefsFileJsonContext.Default.PrefsFileContents));
    }

    private void Load()
    {
        if (_file.ReadJson(MaxFileBytes, PrefsFileJsonContext.Default.PrefsFileContents, c => c.format, PrefsFileContents.CurrentFormat) is not { } contents)
        {
            return;
        }

        foreach ((var key, var value) in contents.texts ?? [])
        {
            if (value is not null)
            {
                _texts[key] = value;
            }
        }

        foreach ((var key, var value) in contents.ints ?? [])
        {
            _texts.Remove(key);
            _ints[key] = value;
        }
    }
}
