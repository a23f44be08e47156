using System.Text.Json;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// An assessment played as the game plays it, on the fixture's clock. The player knows the answers as a person who
/// learnt them would (the test bank's right options read "Right answer"), never from the wire.
/// </summary>
public static class AssessmentSteps
{
    public static async Task<JsonElement> StartAsync(ServerFixture server, Player player, string skill) =>
        (await server.PostAsync("/api/assessment", player.Token, ("category_id", skill))).Ok();

    public static Task<Answer> NextAsync(ServerFixture server, Player player, string id) =>
        server.PostAsync("/api/assessment/next", player.Token, ("assessment_id", id));

    public static Task<Answer> AnswerAsync(ServerFixture server, Player player, string id, string questionId, string optionId) =>
        server.PostAsync("/api/assessment/answer", player.Token, ("assessment_id", id), ("question_id", questionId), ("option_id", optionId));

    public static Task<Answer> ReviewAsync(ServerFixture server, Player player, string id) =>
        server.PostAsync("/api/assessment/review", player.Token, ("assessment_id", id));

    /// <summary>The option a player who knows it picks, right or not.</summary>
    public static string OptionOf(JsonElement question, bool right) =>
        question.GetProperty("options").EnumerateArray()
            .First(o => o.GetProperty("text").GetString()!.StartsWith("Right answer", StringComparison.Ordinal) == right).GetProperty("id").GetString()!;

    /// <summary>
    /// Plays a whole assessment: each question answered after <paramref name="secondsEach"/>, the first
    /// <paramref name="rightOfTen"/> tenths right; every answer on the way goes to <paramref name="seen"/>. Returns the review.
    /// </summary>
    public static async Task<JsonElement> PlayAsync(ServerFixture server, Player player, string skill, int rightOfTen, double secondsEach = 2,
        List<Answer>? seen = null)
    {
        var started = await server.PostAsync("/api/assessment", player.Token, ("category_id", skill));
        seen?.Add(started);
        var id = started.Ok().GetProperty("assessment_id").GetString()!;
        var count = started.Data.GetProperty("question_count").GetInt32();
        for (var i = 0; ; i++)
        {
            var next = await NextAsync(server, player, id);
            seen?.Add(next);
            if (next.Ok().GetProperty("finished").GetBoolean())
            {
                break;
            }
            var question = next.Data.GetProperty("question");
            server.Clock.Advance(TimeSpan.FromSeconds(secondsEach));
            var answer = await AnswerAsync(server, player, id, question.GetProperty("id").GetString()!, OptionOf(question, i < rightOfTen * count / 10));
            seen?.Add(answer);
            answer.Ok();
        }
        var review = await ReviewAsync(server, player, id);
        seen?.Add(review);
        return review.Ok();
    }
}
