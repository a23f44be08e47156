using System.Globalization;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class HistoryTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task History_lists_the_best_first_then_the_newest_with_dates_that_carry_an_offset()
    {
        var player = await server.NewPlayerAsync();
        var ids = new List<(string Id, int Score)>();
        var completed = new List<DateTimeOffset>();
        foreach (var score in new[] { 300, 500, 200, 500 })
        {
            ids.Add((await server.PlayAsync(player, "5", score, wrong: 2), score));
            completed.Add(server.Clock.GetUtcNow());
            server.Clock.Advance(TimeSpan.FromHours(3));
        }
        // An unfinished run is not history.
        await server.TakeTestAsync(player, "5");

        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "5"))).Ok().EnumerateArray().ToList();
        Assert.Equal([ids[3].Id, ids[1].Id, ids[0].Id, ids[2].Id], history.Select(h => h.GetProperty("id").GetString()));
        Assert.All(history, h =>
        {
            Assert.True(h.GetProperty("is_completed").GetBoolean());
            Assert.Equal("COSHH", h.GetProperty("category").GetProperty("name").GetString());
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}(\.\d+)?[+-]\d{2}:\d{2}$", h.GetProperty("date_created").GetString()!);
        });
        var newest = DateTimeOffset.Parse(history[0].GetProperty("date_created").GetString()!, CultureInfo.InvariantCulture);
        var older = DateTimeOffset.Parse(history[1].GetProperty("date_created").GetString()!, CultureInfo.InvariantCulture);
        Assert.Equal(completed[3] - completed[1], newest - older);

        // The dashboard shows the best run, and of two equal bests the first one reached.
        var card = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray().Single(e => e.GetProperty("category").GetProperty("id").GetString() == "5");
        Assert.Equal(ids[1].Id, card.GetProperty("id").GetString());
    }
}
