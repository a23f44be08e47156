using System.Globalization;
using System.Text;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Account;

/// <summary>
/// Keeps the player's download of their data as a JSON file in the game's own data folder (beside the preferences),
/// named by when it was taken so a later download never overwrites an earlier one. The folder is the one the
/// platform gives every application for its files, so it exists and is the player's alone; the game says where the
/// file is rather than asking where to put it, since no save dialog is part of the platform seams.
/// </summary>
public sealed class MyDataFile
{
    public const string FilePrefix = "kalvo-my-data-";

    private readonly TimeProvider _clock;
    private readonly ILog _log;

    public MyDataFile(string folder, TimeProvider clock, ILog log)
    {
        Folder = folder;
        _clock = clock;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>
    /// Writes <paramref name="json"/> off the frame loop, whole or not at all (a temporary file renamed into place), and
    /// hands back the file's path. A failure (a full disk, a folder that cannot be written) comes back as the exception.
    /// </summary>
    public Task<string> SaveAsync(string json)
    {
        var path = Path.Combine(Folder, FilePrefix + _clock.GetLocalNow().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".json");
        return Task.Run(() =>
        {
            new DurableFile(path, "Your data", _log).Write(Encoding.UTF8.GetBytes(json));
            return path;
        });
    }
}
