using System.Globalization;
using System.Text.Json;
using Kalvo.Server.Results.Rules;

namespace Kalvo.Server.Bench;

/// <summary>
/// Stores results through the server at a steady rate, as players finishing runs would: each run is issued,
/// then completed after <see cref="Ripening"/> with a score a person could have reached in that time, so results
/// arrive at <see cref="BenchArgs.Rate"/> a second from <see cref="Ripening"/> after the start.
/// </summary>
internal static class ResultWriter
{
    /// <summary>Longer than the longest run (twelve questions, two seconds each at full points) takes to play.</summary>
    public static readonly TimeSpan Ripening = TimeSpan.FromSeconds(25);

    public static async Task<int> RunAsync(BenchArgs args, Uri server)
    {
        using var http = args.CreatePinnedClient(server);
        var period = TimeSpan.FromSeconds(1.0 / args.Rate);
        var plays = new List<Task<bool>>();
        var started = DateTime.UtcNow;
        for (var i = 0; i < args.Rate * args.Seconds; i++)
        {
            var due = started + period * i;
            if (due > DateTime.UtcNow)
            {
                await Task.Delay(due - DateTime.UtcNow);
            }
            plays.Add(PlayAsync(http, BenchArgs.TokenOf(i % BenchArgs.TokenCount), new Random(i)));
        }
        var stored = (await Task.WhenAll(plays)).Count(ok => ok);
        Console.WriteLine($"results stored: {stored} in {args.Seconds} s ({stored / (double)args.Seconds:0.0} a second), {plays.Count - stored} refused");
        return 0;
    }

    /// <summary>One run: issued, played for <see cref="Ripening"/>, completed with a score its answers and that time allow.</summary>
    private static async Task<bool> PlayAsync(HttpClient http, string token, Random random)
    {
        var category = random.Next(1, 8).ToString(CultureInfo.InvariantCulture);
        if ((await SendAsync(http, "/api/test", token, [("category_id", category)])).Data is not { } run)
        {
            return false;
        }
        await Task.Delay(Ripening);
        return (await CompleteAsync(http, token, run, random)).Data is not null;
    }

    /// <summary>The lowest score of a run all right that the server believes played within <paramref name="time"/>: fewer points would have taken longer.</summary>
    private static int LeastScoreIn(int questions, int total, TimeSpan time)
    {
        var score = 100 * questions;
        while (score > 10 * questions && LeastPlayingTime.Of(new ResultClaim(questions, total, 0, score - 1, 0, 0, 0)) <= time)
        {
            score--;
        }
        return score;
    }

    /// <summary>Completes a run issued at least <see cref="Ripening"/> ago, all right, with a score a person could reach in that time.</summary>
    public static Task<(JsonElement? Data, string Message)> CompleteAsync(HttpClient http, string token, JsonElement run, Random random)
    {
        var right = run.GetProperty("user_attempted_question").GetArrayLength();
        var total = run.GetProperty("total_score").GetInt32();
        var score = random.Next(LeastScoreIn(right, total, Ripening), 100 * right + 1);
        return SendAsync(http, "/api/test/complete", token,
        [
            ("user_category_id", run.GetProperty("id").GetString()!),
            ("secured_score", score.ToString(CultureInfo.InvariantCulture)),
            ("accuracy", (score * 100 / total).ToString(CultureInfo.InvariantCulture)),
            ("wrong_questions_id", ""),
        ]);
    }

    /// <summary>The answer's data when it succeeded (null otherwise) and its message, or the failure's when none came.</summary>
    public static async Task<(JsonElement? Data, string Message)> SendAsync(HttpClient http, string path, string token, (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        try
        {
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            try
            {
                using var body = JsonDocument.Parse(text);
                var message = body.RootElement.TryGetProperty("message", out var m) ? m.ToString() : "";
                return body.RootElement.GetProperty("is_success").GetBoolean() ? (body.RootElement.GetProperty("data").Clone(), message) : (null, message);
            }
            catch (JsonException)
            {
                return (null, $"HTTP {(int)response.StatusCode}, not JSON: {text[..Math.Min(text.Length, 120)]}");
            }
        }
        catch (HttpRequestException e)
        {
            return (null, e.GetType().Name + ": " + e.Message);
        }
    }
}
