using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class CompletionTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public static TheoryData<string, string, string, string> BadResults => new()
    {
        // what, score, accuracy, wrong ids (OWN:n = the n-th entry of this run, OTHER = an entry of another run)
        { "score above the total", "1001", "50", "" },
        { "negative score", "-1", "50", "" },
        { "score not a number", "lots", "50", "" },
        { "accuracy above 100", "500", "101", "" },
        { "accuracy negative", "500", "-3", "" },
        { "score with a plus sign", "+5", "0", "" },
        { "score with a space", " 500", "50", "" },
        { "a wrong id from another run", "500", "90", "OTHER" },
        { "a wrong id that is no id", "500", "90", "OWN:0, banana" },
    };

    [Theory]
    [MemberData(nameof(BadResults))]
    public async Task A_result_that_does_not_fit_its_run_is_refused_and_nothing_is_stored(string what, string score, string accuracy, string wrong)
    {
        var player = await server.SharedPlayerAsync();
        var run = await server.TakeTestAsync(player, "4");
        var other = await server.TakeTestAsync(player, "4");
        var ids = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
        var otherId = other.GetProperty("user_attempted_question")[0].GetProperty("id").GetString()!;
        var wrongIds = wrong.Replace("OWN:0", ids[0]).Replace("OTHER", otherId);

        var answer = await server.PostAsync("/api/test/complete", player.Token, ("user_category_id", run.GetProperty("id").GetString()!),
            ("secured_score", score), ("accuracy", accuracy), ("wrong_questions_id", wrongIds));
        Assert.False(string.IsNullOrEmpty(answer.Refused()), what);
        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "4"))).Ok();
        Assert.Empty(history.EnumerateArray());
    }

    [Fact]
    public async Task Only_the_owner_completes_a_run_and_only_once()
    {
        var owner = await server.NewPlayerAsync();
        var intruder = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(owner, "5");
        server.Clock.Advance(ServerFixture.LeastTime(run, 400, 0));

        (await server.PostAsync("/api/test/complete", intruder.Token, ServerFixture.Result(run, 1000, []))).Refused();
        (await server.PostAsync("/api/test/complete", owner.Token, ServerFixture.Result(run, 400, []))).Ok();
        var repeat = await server.PostAsync("/api/test/complete", owner.Token, ServerFixture.Result(run, 1000, []));
        Assert.Equal("The result of this test was already saved.", repeat.Refused());
        Assert.Equal(409, repeat.Body.GetProperty("code").GetInt32());

        var history = (await server.GetAsync("/api/categoriesList", owner.Token, ("category_id", "5"))).Ok();
        Assert.Equal(400, Assert.Single(history.EnumerateArray()).GetProperty("secured_score").GetInt32());
        Assert.Empty((await server.GetAsync("/api/categoriesList", intruder.Token, ("category_id", "5"))).Ok().EnumerateArray());
    }

    [Fact]
    public async Task Repeated_wrong_ids_count_once()
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "2");
        var first = run.GetProperty("user_attempted_question")[0].GetProperty("id").GetString()!;
        server.Clock.Advance(ServerFixture.LeastTime(run, 800, 1));
        (await server.PostAsync("/api/test/complete", player.Token, ServerFixture.Result(run, 800, [first, first]))).Ok();
        var entry = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "2"))).Ok()[0];
        Assert.Equal(1, entry.GetProperty("wrong_attempts").GetInt32());
    }
}
