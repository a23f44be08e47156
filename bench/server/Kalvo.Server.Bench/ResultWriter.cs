using System.Globalization;
using System.Text.Json;

namespace Kalvo.Server.Bench;

/// <summary>
/// Stores results through the server at a steady rate, as players finishing runs would: each run is issued,
/// then completed with a plausible score once the least time a run takes to play has passed, so results
/// arrive at <see cref="BenchArgs.Rate"/> a second after the first runs ripen.
/// </summary>
internal static class ResultWriter
{
    private static readonly TimeSpan Ripening = TimeSpan.FromSeconds(11);

    public static async Task<int> RunAsync(BenchArgs args, Uri server)
    {
        using var http = args.CreatePinnedClient(server);
        var random = new Random(20);
        var period = TimeSpan.FromSeconds(1.0 / args.Rate);
        var end = DateTime.UtcNow.AddSeconds(args.Seconds) + Ripening;
        var pending = new Queue<(DateTime Ripe, string Token, JsonElement Run)>();
        var completions = new List<Task<bool>>();
        var next = DateTime.UtcNow;
        for (var i = 0; DateTime.UtcNow < end; i++)
        {
            var token = BenchArgs.TokenOf(i % BenchArgs.TokenCount);
            var category = random.Next(1, 8).ToString(CultureInfo.InvariantCulture);
            if (await SendAsync(http, HttpMethod.Post, "/api/test", token, [("category_id", category)]) is { } run)
            {
                pending.Enqueue((DateTime.UtcNow + Ripening, token, run));
            }
            while (pending.Count > 0 && pending.Peek().Ripe <= DateTime.UtcNow)
            {
                var (_, owner, ripe) = pending.Dequeue();
                var total = ripe.GetProperty("total_score").GetInt32();
                var right = ripe.GetProperty("user_attempted_question").GetArrayLength();
                var score = random.Next(10 * right, 100 * right + 1);
                completions.Add(CompleteAsync(http, owner, ripe, score, total));
            }
            next += period;
            if (next > DateTime.UtcNow)
            {
                await Task.Delay(next - DateTime.UtcNow);
            }
        }
        var stored = (await Task.WhenAll(completions)).Count(ok => ok);
        Console.WriteLine($"results stored: {stored} in {args.Seconds} s ({stored / (double)args.Seconds:0.0} a second), {completions.Count - stored} refused");
        return 0;
    }

    private static async Task<bool> CompleteAsync(HttpClient http, string token, JsonElement run, int score, int total) =>
        await SendAsync(http, HttpMethod.Post, "/api/test/complete", token,
        [
            ("user_category_id", run.GetProperty("id").GetString()!),
            ("secured_score", score.ToString(CultureInfo.InvariantCulture)),
            ("accuracy", (score * 100 / total).ToString(CultureInfo.InvariantCulture)),
            ("wrong_questions_id", ""),
        ]) is not null;

    /// <summary>The answer's data when it succeeded; null otherwise.</summary>
    private static async Task<JsonElement?> SendAsync(HttpClient http, HttpMethod method, string path, string token, (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(method, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("is_success").GetBoolean() ? body.RootElement.GetProperty("data").Clone() : null;
    }
}
