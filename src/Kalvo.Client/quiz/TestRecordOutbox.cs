using System.Globalization;
using System.Text.Json;
using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// Finished runs' results on their way to the backend. A result is written to a small file in the preferences
/// folder before it is sent and stays there until the backend has it, so neither a dead network, a stopped
/// server nor a closed game loses it. Kept results go again when the game starts, as soon as any other call is
/// answered, and on a timer that backs off from <see cref="FirstRetry"/> to <see cref="LongestRetry"/>. A repeat of
/// a result the backend already stored is answered with <see cref="AlreadySavedCode"/>, which counts as stored, so
/// sending twice is harmless. Each result goes only with the token of the player who played it. One per app; runs on the loop.
/// </summary>
public sealed class TestRecordOutbox
{
    public const string FileName = "test-records.json";

    /// <summary>The envelope code of the backend's answer to a result it stored before, whatever its words.</summary>
    public const int AlreadySavedCode = 409;

    /// <summary>Far more runs than anyone plays offline; beyond it the oldest goes, so the file stays small.</summary>
    public const int MaxRecords = 1000;

    internal const long MaxFileBytes = 1 << 20;

    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly List<TestRecord> _pending = [];
    private readonly Dictionary<string, TestRecordStatus> _status = new(StringComparer.Ordinal);
    private readonly DurableFile _file;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly FrameLoop _loop;
    private readonly TimeProvider _clock;
    private ScheduledCall? _retry;
    private TimeSpan _nextDelay = FirstRetry;
    private bool _sending;
    private bool _again;
    private bool _saveFailed;

    /// <param name="folder">the preferences folder; the outbox file lives beside the preferences.</param>
    /// <param name="clock">the wall clock a kept result is dated by.</param>
    public TestRecordOutbox(string folder, UserPrefs prefs, NetworkManager network, FrameLoop loop, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _file = new DurableFile(Path.Combine(folder, FileName), "Kept test results", loop.Log);
        _prefs = prefs;
        _network = network;
        _loop = loop;
        _clock = clock;
        Load();
        network.Answered += SendPending;

        // Whatever an earlier launch could not deliver goes first thing.
        SendPending();
    }

    public string FilePath => _file.Path;

    /// <summary>Raised after a round of sending in which one or more results reached the backend, so what shows progress can ask for it again.</summary>
    public event Action? Landed;

    /// <summary>The results kept and not yet stored by the backend, oldest first.</summary>
    public IReadOnlyList<TestRecord> Pending => _pending;

    /// <summary>The time the next try waits if this one fails.</summary>
    public TimeSpan NextRetryDelay => _nextDelay;

    /// <summary>Where the result of attempt <paramref name="attemptId"/> stands in this launch.</summary>
    public TestRecordStatus StatusOf(string? attemptId) =>
        attemptId is not null && _status.TryGetValue(attemptId, out var status) ? status : default;

    /// <summary>
    /// Keeps <paramref name="record"/> on this device, dated now as the run's finish, and sends it; a second result
    /// for the same attempt is ignored.
    /// </summary>
    public void Keep(TestRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_pending.Exists(kept => kept.user_category_id == record.user_category_id)
            || StatusOf(record.user_category_id).State is TestRecordState.Saved or TestRecordState.Refused)
        {
            return;
        }

        if (_pending.Count >= MaxRecords)
        {
            var oldest = _pending[0];
            _pending.RemoveAt(0);
            _loop.Log.LogError($"More than {MaxRecords} test results are waiting; the oldest, of attempt {oldest.user_category_id}, is given up.");
        }

        _pending.Add(record with { finished_at = WireTime(_clock.GetUtcNow()) });
        _status[record.user_category_id] = new TestRecordStatus(TestRecordState.Sending);
        Save();
        SendPending();
    }

    /// <summary>Sends every kept result of the player logged in now, one at a time; a call while sending runs another round after.</summary>
    public void SendPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        if (_sending)
        {
            _again = true;
            return;
        }

        _sending = true;
        _retry?.Cancel();
        _loop.Run(SendAllAsync);
    }

    /// <summary>Writes the file again if the last save failed; the window calls it when it closes.</summary>
    public void Flush()
    {
        if (_saveFailed)
        {
            Save();
        }
    }

    private async Task SendAllAsync()
    {
        var tryLater = false;
        var landed = false;
        try
        {
            do
            {
                _again = false;
                foreach (var record in _pending.ToArray())
                {
                    if (!IsOwnersTurn(record))
                    {
                        Mark(record, TestRecordState.Waiting);
                        continue;
                    }

                    Mark(record, TestRecordState.Sending);
                    var result = await _network.Exchange(record.untimed
                        ? ApiCatalogue.SendPracticeRecord.Call(record.user_category_id, record.wrong_questions_id, record.finished_at, "true")
                        : ApiCatalogue.SendTestRecord.Call(
                            record.user_category_id, Number(record.secured_score), Number(record.accuracy), record.wrong_questions_id, record.finished_at));
                    if (!Settle(record, result))
                    {
                        tryLater = true;
                        break;
                    }

                    landed |= StatusOf(record.user_category_id).State == TestRecordState.Saved;
                }
            }
            while (_again && !tryLater);
        }
        finally
        {
            _sending = false;
        }

        if (landed)
        {
            Landed?.Invoke();
        }

        if (!tryLater)
        {
            _nextDelay = FirstRetry;
            return;
        }

        foreach (var record in _pending)
        {
            Mark(record, TestRecordState.Waiting);
        }

        _retry = _loop.Scheduler.After(_nextDelay.TotalSeconds, SendPending);
        _nextDelay = TimeSpan.FromTicks(Math.Min(_nextDelay.Ticks * 2, LongestRetry.Ticks));
    }

    /// <summary>Acts on the backend's answer to <paramref name="record"/>; false when it is to go again later.</summary>
    private bool Settle(TestRecord record, ExchangeResult result)
    {
        var id = record.user_category_id;
        if (result.StatusLine is not { } statusLine)
        {
            _loop.Log.LogWarning($"The result of attempt {id} is kept on this device and sent again later: {result.Failure}");
            return false;
        }

        var status = StatusCode(statusLine);
        (var success, var message, var code) = ReadEnvelope(result.BodyBytes);
        var already = code == AlreadySavedCode;
        if (already || (status == 200 && success == true))
        {
            Forget(record, new TestRecordStatus(TestRecordState.Saved));
            _loop.Log.Log(already ? $"The result of attempt {id} was already saved." : $"The result of attempt {id} is saved.");
            return true;
        }

        if (status == 401)
        {
            // The token is no longer good; the result waits for its player to log in again.
            _loop.Log.LogWarning($"The result of attempt {id} waits for its player to log in again.");
            Mark(record, TestRecordState.Waiting);
            return true;
        }

        // A 200 the game cannot read, a time-out, "too many", a busy or broken server (said by the status or, as
        // the backend says what the game must read, by the envelope's code): the result may yet be stored, and a
        // repeat of a stored one is answered "already saved". Any other 4xx, or a 200 that says no, is the
        // backend's considered answer to this very result.
        var refused = status == 200 ? success == false && !SaysTryLater(code) : status is >= 400 and < 500 && !SaysTryLater(status);
        if (!refused)
        {
            _loop.Log.LogWarning($"The result of attempt {id} is kept on this device and sent again later: the backend answered {statusLine}{(code is { } c ? $" ({c})" : "")}.");
            return false;
        }

        Forget(record, new TestRecordStatus(TestRecordState.Refused, message));
        _loop.Log.LogWarning($"The backend turned down the result of attempt {id} ({statusLine}): {message}");
        return true;
    }

    private bool IsOwnersTurn(TestRecord record) => _prefs.IsLoggedIn && _prefs.getUserId() == record.owner;

    private void Mark(TestRecord record, TestRecordState state) => _status[record.user_category_id] = new TestRecordStatus(state);

    private void Forget(TestRecord record, TestRecordStatus outcome)
    {
        _pending.Remove(record);
        _status[record.user_category_id] = outcome;
        Save();
        if (_pending.Count == 0)
        {
            _retry?.Cancel();
        }
    }

    /// <summary>A code that says the backend could not take the result just now, not that it will not.</summary>
    private static bool SaysTryLater(int? code) => code is 408 or 429 or >= 500;

    /// <summary>The backend's own time format: ISO 8601 to the millisecond, with the offset.</summary>
    private static string WireTime(DateTimeOffset time) =>
        time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The numeric code of "HTTP/1.1 400 Bad Request"; 0 when the line holds none.</summary>
    private static int StatusCode(string statusLine)
    {
        var parts = statusLine.Split(' ', 3);
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var code) ? code : 0;
    }

    /// <summary>The envelope's success flag, message and code; nulls for what a body that is not an envelope lacks.</summary>
    private static (bool? Success, string? Message, int? Code) ReadEnvelope(ReadOnlyMemory<byte> body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, null, null);
            }

            var root = document.RootElement;
            bool? success = root.TryGetProperty("is_success", out var flag) && flag.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? flag.GetBoolean()
                : null;
            var message = root.TryGetProperty("message", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() : null;
            int? code = root.TryGetProperty("code", out var number) && number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out var value) ? value : null;
            return (success, message, code);
        }
        catch (JsonException)
        {
            return (null, null, null);
        }
    }

    private void Save()
    {
        var contents = new TestRecordOutboxContents { format = TestRecordOutboxContents.CurrentFormat, records = [.. _pending] };
        try
        {
            _file.Write(JsonSerializer.SerializeToUtf8Bytes(contents, TestRecordOutboxJsonContext.Default.TestRecordOutboxContents));
            if (_saveFailed)
            {
                _saveFailed = false;
                _loop.Log.Log("Kept test results saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed)
            {
                _saveFailed = true;
                _loop.Log.LogError($"Kept test results could not be saved to {_file.Path} ({e.Message}); they are kept in memory and saving is tried again on the next change.");
            }
        }
    }

    private void Load()
    {
        if (_file.ReadJson(MaxFileBytes, TestRecordOutboxJsonContext.Default.TestRecordOutboxContents, c => c.format, TestRecordOutboxContents.CurrentFormat)
            is not { } contents)
        {
            return;
        }

        foreach (var record in contents.records ?? [])
        {
            if (record is not { user_category_id.Length: > 0 } || _pending.Exists(kept => kept.user_category_id == record.user_category_id))
            {
                _loop.Log.LogWarning($"A kept test result without an attempt of its own is skipped in {_file.Path}.");
                continue;
            }

            _pending.Add(new TestRecord
            {
                user_category_id = record.user_category_id,
                secured_score = record.secured_score,
                accuracy = record.accuracy,
                wrong_questions_id = record.wrong_questions_id ?? "",
                finished_at = record.finished_at ?? "",
                owner = record.owner ?? "",
                untimed = record.untimed,
            });
            _status[record.user_category_id] = new TestRecordStatus(TestRecordState.Waiting);
        }
    }
}
