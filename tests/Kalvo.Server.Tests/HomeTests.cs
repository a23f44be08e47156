/*
 * Exercises care homes from the outside: the command line or a helper makes a home, players join
 * by code or link, and managers invite, promote, confirm names and remove. Each test builds its
 * own players and homes on one shared server, then checks the answers and what the home and member
 * lists show afterwards. The rules it holds are that plain members and other homes' managers
 * cannot read or change a home's members, that a home keeps at least one manager, and that codes
 * and links expire.
 */
using Kalvo.Server.Homes;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class HomeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task The_servers_command_line_makes_a_home_with_its_manager_and_prints_a_join_code()
    {
        var manager = await server.NewPlayerAsync("Rita");
        // The address is given in capitals to check that the manager is found whatever the case.
        // The program works on the running server's own database, which is why the home can then
        // be read through the API.
        var (exit, output, error) = await HomeSteps.RunProgramAsync("home", "create", "Oakleigh Care", "--manager", manager.Email.ToUpperInvariant(),
            "--data-dir", server.DataDirectory, "--db", server.Database);

        Assert.True(exit == 0, error);
        Assert.Matches(@"Join code: [2-9A-HJ-NP-Z]{5}-[2-9A-HJ-NP-Z]{5} ", output);
        var home = Assert.Single((await server.GetAsync("/api/homes", manager.Token)).Ok().EnumerateArray());
        Assert.Equal("Oakleigh Care", home.GetProperty("name").GetString());
        Assert.Equal("manager", home.GetProperty("role").GetString());
    }

    [Theory]
    [InlineData("an address no account uses", "nobody@care.example", "No verified Kalvo account uses the address nobody@care.example")]
    [InlineData("no manager", null, HomeCommand.Usage)]
    public async Task The_command_line_says_why_it_made_no_home(string what, string? manager, string expected)
    {
        // A null manager leaves the whole option out, so that row tests a missing --manager and
        // not an empty one.
        string[] args = manager is null
            ? ["home", "create", "Nowhere House", "--db", server.Database]
            : ["home", "create", "Nowhere House", "--manager", manager, "--db", server.Database];
        var (exit, output, error) = await HomeSteps.RunProgramAsync(args);
        Assert.True(exit != 0, what);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // A failed run must not print a code that somebody could try to hand out.
        Assert.DoesNotContain("Join code", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Day 13 must work and day 15 must not, so the expiry lies between the two. TOKEN and MADEUP
    /// are also placeholders, and anything else is sent as it stands. The wrong code uses only
    /// letters that real codes use, so it is refused for being unknown and not for its shape.
    /// </summary>
    public static TheoryData<string, string, int, bool> JoinCases => new()
    {
        // what, what is sent (CODE = the printed code, LINK = a fresh join link), days the clock moves on first, joins
        { "the code as printed", "CODE", 0, true },
        { "the code typed in small letters without the dash", "code-lower", 0, true },
        { "the code on its last day", "CODE", 13, true },
        { "the code after it expired", "CODE", 15, false },
        { "a wrong code", "ABCDE-FGHJK", 0, false },
        { "the join link", "LINK", 0, true },
        { "the link's token alone", "TOKEN", 0, true },
        { "the link after it expired", "LINK", 15, false },
        { "a made-up link token", "MADEUP", 0, false },
    };

    [Theory]
    [MemberData(nameof(JoinCases))]
    public async Task A_player_joins_with_a_live_code_or_link_and_nothing_else(string what, string sent, int days, bool joins)
    {
        var manager = await server.NewPlayerAsync("Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Home for " + what);
        var invite = (await server.PostAsync("/api/home/invite", manager.Token, ("home_id", home.Id))).Ok();
        var link = invite.GetProperty("link").GetString()!;
        // The invite is made before the clock moves, so the link ages. The player is made after,
        // so their own sign-in is fresh and only the age of the code or link can decide the
        // outcome.
        server.Clock.Advance(TimeSpan.FromDays(days));
        var player = await server.NewPlayerAsync("Sammy");

        // A code and a link travel in different form fields. LINK sends the whole address in the
        // token field, while TOKEN cuts off everything up to and including "token=", whose length
        // is the 6 added to the index.
        var field = sent switch
        {
            "CODE" => ("code", home.Code),
            "code-lower" => ("code", home.Code.Replace("-", "").ToLowerInvariant()),
            "LINK" => ("token", link),
            "TOKEN" => ("token", link[(link.IndexOf("token=", StringComparison.Ordinal) + 6)..]),
            "MADEUP" => ("token", Convert.ToBase64String(new byte[32]).TrimEnd('=')),
            _ => ("code", sent),
        };
        var answer = await server.PostAsync("/api/home/join", player.Token, field, ("full_name", "Samantha Jane Carer"));

        if (joins)
        {
            Assert.Equal("member", answer.Ok().GetProperty("role").GetString());
            Assert.Equal(["Home for " + what], await HomeSteps.MyHomeNamesAsync(server, player));
            // Single also fails if joining had listed the player twice.
            var member = (await HomeSteps.MembersAsync(server, manager, home.Id)).Single(m => m.GetProperty("user_id").GetString() == player.Id);
            Assert.Equal("Samantha Jane Carer", member.GetProperty("full_name").GetString());
            // The name is the player's own claim until a manager confirms it.
            Assert.False(member.GetProperty("is_full_name_confirmed").GetBoolean());
        }
        else
        {
            // Wrong and expired codes or links share this wording, and the empty list below shows
            // that the refusal joined nobody.
            Assert.Contains("not valid", answer.Refused(), StringComparison.Ordinal);
            Assert.Empty(await HomeSteps.MyHomeNamesAsync(server, player));
        }
    }

    [Fact]
    public async Task A_member_of_another_home_never_sees_this_one()
    {
        var oakManager = await server.NewPlayerAsync();
        var oak = await HomeSteps.CreateAsync(server, oakManager, "Oak House");
        var elmManager = await server.NewPlayerAsync();
        var elm = await HomeSteps.CreateAsync(server, elmManager, "Elm Lodge");
        var oakMember = await HomeSteps.ConfirmedMemberAsync(server, oak, oakManager, "Olive Oak");
        var elmMember = await HomeSteps.ConfirmedMemberAsync(server, elm, elmManager, "Edna Elm");

        Assert.Equal(["Elm Lodge"], await HomeSteps.MyHomeNamesAsync(server, elmMember));
        Assert.DoesNotContain(await HomeSteps.MembersAsync(server, elmManager, elm.Id), m => m.GetProperty("user_id").GetString() == oakMember.Id);
        // Neither the other home's manager nor a plain member of this one reads or changes its members.
        foreach (var outsider in new[] { elmManager, oakMember, elmMember })
        {
            // To someone who does not manage it, the home is reported as not found, and that
            // includes its own plain member.
            Assert.Equal("That care home could not be found.", (await server.GetAsync("/api/home/members", outsider.Token, ("home_id", oak.Id))).Refused());
            (await server.PostAsync("/api/home/invite", outsider.Token, ("home_id", oak.Id))).Refused();
            (await server.PostAsync("/api/home/member/remove", outsider.Token, ("home_id", oak.Id), ("user_id", oakManager.Id))).Refused();
            (await server.PostAsync("/api/home/member/manager", outsider.Token, ("home_id", oak.Id), ("user_id", outsider.Id))).Refused();
        }
        // A manager of one home cannot reach into another through their own.
        (await server.PostAsync("/api/home/member/remove", elmManager.Token, ("home_id", elm.Id), ("user_id", oakMember.Id))).Refused();
        // The refused removals and promotions above must have changed nothing: the member still
        // belongs, and the list still holds two people, the manager and that member.
        Assert.Equal(["Oak House"], await HomeSteps.MyHomeNamesAsync(server, oakMember));
        Assert.Equal(2, (await HomeSteps.MembersAsync(server, oakManager, oak.Id)).Count);
    }

    [Fact]
    public async Task Managers_name_managers_confirm_names_and_remove_members_and_a_home_always_keeps_one_manager()
    {
        var first = await server.NewPlayerAsync("First");
        var home = await HomeSteps.CreateAsync(server, first, "Birch Court");
        var second = await server.NewPlayerAsync("Second");
        (await HomeSteps.JoinAsync(server, second, home.Code, "Second Person")).Ok();
        // The code itself is still good, as the third player shows further down; it is the
        // existing membership that stops a second join.
        Assert.Contains("already a member", (await HomeSteps.JoinAsync(server, second, home.Code, "Second Person")).Refused(), StringComparison.Ordinal);

        // The order matters from here: the first manager is refused while alone, and the same
        // request succeeds once the second has been promoted.
        Assert.Contains("only manager", (await server.PostAsync("/api/home/leave", first.Token, ("home_id", home.Id))).Refused(), StringComparison.Ordinal);
        (await server.PostAsync("/api/home/member/manager", first.Token, ("home_id", home.Id), ("user_id", second.Id))).Ok();
        (await server.PostAsync("/api/home/member/confirmName", second.Token, ("home_id", home.Id), ("user_id", second.Id))).Ok();
        // Read with the second player's session, which only works because the promotion took
        // effect at once. That player also confirmed their own name, which a manager may do.
        var members = await HomeSteps.MembersAsync(server, second, home.Id);
        var promoted = members.Single(m => m.GetProperty("user_id").GetString() == second.Id);
        Assert.Equal("manager", promoted.GetProperty("role").GetString());
        Assert.True(promoted.GetProperty("is_full_name_confirmed").GetBoolean());

        (await server.PostAsync("/api/home/leave", first.Token, ("home_id", home.Id))).Ok();
        Assert.Empty(await HomeSteps.MyHomeNamesAsync(server, first));
        // Removing oneself is the other way to leave a home without a manager, so it must be
        // refused just as leaving is.
        Assert.Contains("needs a manager", (await server.PostAsync("/api/home/member/remove", second.Token, ("home_id", home.Id), ("user_id", second.Id))).Refused(),
            StringComparison.Ordinal);

        // The code still works after the manager who made the home has left, and for more than one
        // player.
        var third = await server.NewPlayerAsync("Third");
        (await HomeSteps.JoinAsync(server, third, home.Code, "Third Person")).Ok();
        (await server.PostAsync("/api/home/member/remove", second.Token, ("home_id", home.Id), ("user_id", third.Id))).Ok();
        Assert.Empty(await HomeSteps.MyHomeNamesAsync(server, third));
    }

    [Fact]
    public async Task A_player_belongs_to_several_homes_and_a_manager_manages_several()
    {
        var area = await server.NewPlayerAsync("Area Manager");
        var north = await HomeSteps.CreateAsync(server, area, "North Home");
        var south = await HomeSteps.CreateAsync(server, area, "South Home");
        var agency = await server.NewPlayerAsync("Agency");
        (await HomeSteps.JoinAsync(server, agency, north.Code)).Ok();
        (await HomeSteps.JoinAsync(server, agency, south.Code)).Ok();

        Assert.Equal(["North Home", "South Home"], await HomeSteps.MyHomeNamesAsync(server, area));
        Assert.Equal(["North Home", "South Home"], await HomeSteps.MyHomeNamesAsync(server, agency));
        (await server.PostAsync("/api/home/leave", agency.Token, ("home_id", north.Id))).Ok();
        // Leaving one home must not touch the membership of the other.
        Assert.Equal(["South Home"], await HomeSteps.MyHomeNamesAsync(server, agency));
    }

    /// <summary>
    /// The last name looks complete on screen but hides a zero-width space between its parts, so a
    /// check for blank text alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Sam\u200BCarer")]
    public async Task A_join_without_a_usable_full_name_is_refused(string fullName)
    {
        var manager = await server.NewPlayerAsync();
        // The lengths 0, 3 and 9 give each case a home name of its own on the shared server.
        var home = await HomeSteps.CreateAsync(server, manager, "Ash Grove " + fullName.Length);
        var player = await server.NewPlayerAsync();
        (await HomeSteps.JoinAsync(server, player, home.Code, fullName)).Refused();
        Assert.Empty(await HomeSteps.MyHomeNamesAsync(server, player));
    }
}
