namespace Kalvo.Client.Platform;

/// <summary>
/// The game's small persistent store of texts (and a few ints). Used only from the UI thread. A key that
/// was never written, or was deleted, reads as "" (or 0); writing "" keeps the key, with an empty value.
/// </summary>
public interface IKeyValueStore
{
    string GetString(string key);

    void SetString(string key, string value);

    int GetInt(string key);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>
    /// Completes once <paramref name="key"/> reads what it will read: at once for a key kept in a file, later
    /// for one that a slower store (the system's protected one) is still bringing in. Never faults.
    /// </summary>
    Task WhenLoaded(string key) => Task.CompletedTask;

    /// <summary>Writes anything not yet on disk; called on a clean shutdown so no value set is lost.</summary>
    void Flush();
}
