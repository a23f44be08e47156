/*
 * Checks who appears on the public and home leaderboards, in which order, and who may read a
 * home's board. Tests play scores through the server and read the boards back as lists of display
 * names with BoardAsync. The server keeps rankings for a while, so after a change to a board
 * already read, BoardOnceChangedAsync moves the clock and reads again until the expected state
 * shows. Leaving the rankings is tested as hiding a player, with their results kept.
 */
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>Rankings among one home's members, and players who leave the rankings and come back.</summary>
public sealed class HomeRankingTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Each test ranks players in a skill of its own, because the two share one server and compare
    /// whole boards.
    /// </summary>
    private const string FireSafety = "5";
    private const string Coshh = "4";

    /// <summary>
    /// The names stay in the order the server sent them, so the callers' comparisons check rank as
    /// well as membership.
    /// </summary>
    private async Task<List<string>> BoardAsync(Player viewer, string path, string categoryId, params (string, string)[] more)
    {
        var data = (await server.GetAsync(path, viewer.Token, [("category_id", categoryId), ("days", "7"), .. more])).Ok();
        return [.. data.EnumerateArray().Select(e => e.GetProperty("user").GetProperty("display_name").GetString()!)];
    }

    /// <summary>What the dashboard says beside the skills.</summary>
    private async Task<bool> InRankingsAsync(Player player)
    {
        // Ok() returns the data, here the skills, while in_rankings stands beside it, hence the
        // read from Body.
        var dashboard = await server.GetAsync("/api/dashboard", player.Token);
        dashboard.Ok();
        return dashboard.Body.GetProperty("in_rankings").GetBoolean();
    }

    /// <summary>Kept rankings are read again a second after a change; the clock is moved past that until the board shows it.</summary>
    private async Task<List<string>> BoardOnceChangedAsync(Player viewer, string categoryId, Func<List<string>, bool> settled)
    {
        // The deadline is in real time, because the loop itself moves server.Clock. When it
        // passes, the last board is returned, so the caller's comparison fails showing the names
        // that were there.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            server.Clock.Advance(LeaderboardCache.AfterResult * 2);
            var board = await BoardAsync(viewer, "/api/leaderboard", categoryId);
            if (settled(board) || DateTime.UtcNow > deadline)
            {
                return board;
            }
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task A_homes_ranking_holds_only_its_members_and_only_members_may_read_it()
    {
        var manager = await server.NewPlayerAsync("Mona Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Birch House");
        var agency = await server.NewPlayerAsync("Agency Al");
        var other = await HomeSteps.CreateAsync(server, agency, "Cedar Court");
        var ada = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Ada Lovelace");
        (await HomeSteps.JoinAsync(server, agency, home.Code, "Alan Agency")).Ok();
        var outsider = await server.NewPlayerAsync("Olly Outsider");
        await server.PlayAsync(outsider, FireSafety, 900);
        await server.PlayAsync(ada, FireSafety, 700);
        await server.PlayAsync(agency, FireSafety, 600);
        await server.PlayAsync(manager, FireSafety, 300);

        // The outsider's 900 would lead but is left out. "Sam Carer" is Ada: boards show the
        // player's display name and not the full name given to the home.
        Assert.Equal(["Sam Carer", "Agency Al", "Mona Manager"], await BoardAsync(ada, "/api/leaderboard/home", FireSafety, ("home_id", home.Id)));
        // Al played once, and the result counts in both homes, as manager of this one and as
        // member of the other.
        Assert.Equal(["Agency Al"], await BoardAsync(agency, "/api/leaderboard/home", FireSafety, ("home_id", other.Id)));
        Assert.Equal(["Olly Outsider", "Sam Carer", "Agency Al", "Mona Manager"], await BoardAsync(outsider, "/api/leaderboard", FireSafety));

        // The player in two homes learns both from the dashboard, with when they joined, so the game can offer the latest first.
        var dashboard = await server.GetAsync("/api/dashboard", agency.Token);
        dashboard.Ok();
        var homes = dashboard.Body.GetProperty("homes").EnumerateArray().ToList();
        Assert.Equal(["Birch House", "Cedar Court"], homes.Select(h => h.GetProperty("name").GetString()));
        Assert.All(homes, h => Assert.True(DateTimeOffset.TryParse(h.GetProperty("date_joined").GetString(), out _)));

        // A player in no home, a member of a different home, a malformed id, an empty one and an
        // unknown one all get the same answer, which therefore does not reveal whether a home
        // exists.
        foreach (var (who, homeId) in new[] { (outsider, home.Id), (ada, other.Id), (ada, "not-a-home"), (ada, ""), (ada, Guid.NewGuid().ToString()) })
        {
            var refused = (await server.GetAsync("/api/leaderboard/home", who.Token, ("category_id", FireSafety), ("days", "7"), ("home_id", homeId))).Refused();
            Assert.Equal(LeaderboardsApi.NoSuchHome, refused);
        }
    }

    [Fact]
    public async Task A_player_who_leaves_the_rankings_is_gone_from_every_board_yet_keeps_progress_and_certificates_and_can_come_back()
    {
        var manager = await server.NewPlayerAsync("Hilda Head");
        var home = await HomeSteps.CreateAsync(server, manager, "Linden Lodge");
        var shy = await HomeSteps.ConfirmedMemberAsync(server, home, manager, "Sheila Shy");
        var rival = await server.NewPlayerAsync("Rita Rival");
        await server.PlayAsync(rival, Coshh, 500);
        await server.PlayAsync(shy, Coshh, 800);
        // A kept board may lack the latest result, so this waits for both names before the order
        // is compared.
        Assert.Equal(["Sam Carer", "Rita Rival"], await BoardOnceChangedAsync(rival, Coshh, b => b.Count == 2));
        Assert.True(await InRankingsAsync(shy));

        var left = await server.PostAsync("/api/rankings", shy.Token, ("in_rankings", "false"));
        Assert.False(left.Ok().GetProperty("in_rankings").GetBoolean());
        Assert.Contains("still count", left.Message, StringComparison.Ordinal);
        Assert.False(await InRankingsAsync(shy));
        Assert.Equal(["Rita Rival"], await BoardOnceChangedAsync(rival, Coshh, b => b.Count == 1));
        // Not on the home's board, nor on the board the player sees themselves.
        Assert.Empty(await BoardAsync(shy, "/api/leaderboard/home", Coshh, ("home_id", home.Id)));
        Assert.Equal(["Rita Rival"], await BoardAsync(shy, "/api/leaderboard", Coshh));

        // A pass while out of the rankings still counts: the history has it and the certificate is issued.
        Assert.Single((await AssessmentSteps.PlayAsync(server, shy, "3", rightOfTen: 10)).GetProperty("certificates_earned").EnumerateArray());
        Assert.NotEmpty((await server.GetAsync("/api/categoriesList", shy.Token, ("category_id", Coshh))).Ok().EnumerateArray());

        // Unreadable values must be refused and not taken for either choice; the check after the
        // loop shows that the player is still out.
        foreach (var garbage in new[] { "", "maybe", "TRUE " })
        {
            Assert.NotEmpty((await server.PostAsync("/api/rankings", shy.Token, ("in_rankings", garbage))).Refused());
        }
        Assert.False(await InRankingsAsync(shy));

        Assert.True((await server.PostAsync("/api/rankings", shy.Token, ("in_rankings", "true"))).Ok().GetProperty("in_rankings").GetBoolean());
        // First again with the 800 scored before leaving and no new play in this skill, so leaving
        // hid the result without deleting it.
        Assert.Equal(["Sam Carer", "Rita Rival"], await BoardOnceChangedAsync(rival, Coshh, b => b.Count == 2));
    }
}
