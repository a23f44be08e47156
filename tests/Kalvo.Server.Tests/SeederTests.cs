using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class SmallBankFixture : ServerFixture
{
    protected override int QuestionsIn(string category) => category switch
    {
        "Health & Safety" => 3,
        "Infection Control" or "COSHH" or "Fire Safety" or "Mental Capacity" => 2,
        _ => 0,
    };
}

public sealed class SmallBankTests(SmallBankFixture server) : IClassFixture<SmallBankFixture>
{
    [Fact]
    public async Task A_small_bank_gives_shorter_runs_and_an_empty_category_says_so()
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "2");
        Assert.Equal(3, run.GetProperty("user_attempted_question").GetArrayLength());
        Assert.Equal(300, run.GetProperty("total_score").GetInt32());

        Assert.Contains("no questions", (await server.PostAsync("/api/test", player.Token, ("category_id", "4"))).Refused());
        var mixed = await server.TakeTestAsync(player, "1");
        Assert.Equal(11, mixed.GetProperty("user_attempted_question").GetArrayLength());

        var dashboard = (await server.GetAsync("/api/dashboard", player.Token)).Ok().EnumerateArray()
            .Select(e => e.GetProperty("total_questions").GetInt32()).ToList();
        Assert.Equal([11, 3, 2, 0, 2, 2, 2, .. Enumerable.Repeat(0, 8)], dashboard);
    }
}

public sealed class SeederTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Reseeding_updates_changed_questions_adds_new_ones_and_retires_removed_ones_without_losing_history()
    {
        var player = await server.NewPlayerAsync();
        var past = await server.PlayAsync(player, "2", 720, wrong: 1);

        // Health & Safety keeps three questions, the first reworded, and gains one; the rest stay as they were.
        TestBank.Write(server.BankPath, c => c == "Health & Safety" ? 3 : 12,
            (c, i) => c == "Health & Safety" && i == 1 ? "Reworded: where is the first-aid kit kept?" : $"{c} question {i}?");
        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(server.BankPath))!;
        var added = System.Text.Json.Nodes.JsonNode.Parse(bank["questions"]![0]!.ToJsonString())!;
        added["id"] = "t-new-question";
        added["text"] = "A brand new question?";
        bank["questions"]!.AsArray().Add(added);
        File.WriteAllText(server.BankPath, bank.ToJsonString());
        await server.RestartAsync();
        // The same questions in a file laid out anew: seeded again, and nothing changes.
        File.WriteAllText(server.BankPath, bank.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        await server.RestartAsync();

        var run = await server.TakeTestAsync(player, "2");
        var questions = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("question")).ToList();
        Assert.Equal(4, questions.Count);
        Assert.Equal(["t-health-and-safety-01", "t-health-and-safety-02", "t-health-and-safety-03", "t-new-question"],
            questions.Select(q => q.GetProperty("id").GetString()).Order());
        Assert.Contains(questions, q => q.GetProperty("text").GetString() == "Reworded: where is the first-aid kit kept?");

        var history = (await server.GetAsync("/api/categoriesList", player.Token, ("category_id", "2"))).Ok();
        var kept = Assert.Single(history.EnumerateArray());
        Assert.Equal(past, kept.GetProperty("id").GetString());
        Assert.Equal(720, kept.GetProperty("secured_score").GetInt32());
        Assert.Contains(server.Logs.Lines, l => l.Contains("0 added, 0 updated, 0 retired"));
    }

    [Fact]
    public async Task Questions_the_game_cannot_play_are_left_out()
    {
        var player = await server.NewPlayerAsync();
        var good = File.ReadAllText(server.BankPath);
        TestBank.Write(server.BankPath, c => c == "Fire Safety" ? 4 : 12);
        var bank = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(server.BankPath))!;
        var fire = bank["questions"]!.AsArray().Where(q => (string?)q!["category"] == "Fire Safety").ToList();
        fire[0]!["options"]![1]!["correct"] = true;          // two right answers
        fire[1]!["options"]![0]!["correct"] = false;         // none
        fire[2]!["category"] = "Cooking";                    // no such skill
        File.WriteAllText(server.BankPath, bank.ToJsonString());
        try
        {
            await server.RestartAsync();
            var run = await server.TakeTestAsync(player, "6");
            var entry = Assert.Single(run.GetProperty("user_attempted_question").EnumerateArray());
            Assert.Equal((string?)fire[3]!["id"], entry.GetProperty("question").GetProperty("id").GetString());
            Assert.Contains(server.Logs.Lines, l => l.Contains("Question bank: ") && l.Contains("Cooking"));
        }
        finally
        {
            File.WriteAllText(server.BankPath, good);
            await server.RestartAsync();
        }
    }

    [Fact]
    public async Task A_run_never_holds_two_questions_of_one_group_and_a_restart_brings_groups_up_to_date()
    {
        var player = await server.NewPlayerAsync();
        var good = File.ReadAllText(server.BankPath);
        TestBank.Write(server.BankPath, _ => 12);
        var ungrouped = File.ReadAllText(server.BankPath);
        // Health & Safety's twelve come in six pairs; the other categories' questions share a group with the
        // same-numbered question of every other category, so a mixed run must keep them apart too.
        string GroupOf(string id) => id.StartsWith("t-health", StringComparison.Ordinal)
            ? $"pair-{(int.Parse(id[^2..]) + 1) / 2}"
            : $"row-{id[^2..]}";
        var bank = System.Text.Json.Nodes.JsonNode.Parse(ungrouped)!;
        foreach (var question in bank["questions"]!.AsArray())
        {
            question!["group"] = GroupOf((string)question["id"]!);
        }
        File.WriteAllText(server.BankPath, bank.ToJsonString());
        try
        {
            await server.RestartAsync();
            var single = await DrawnIdsAsync(player, "2");
            Assert.Equal(6, single.Count);
            Assert.Equal(6, single.Select(GroupOf).Distinct().Count());

            var mixed = await DrawnIdsAsync(player, "1");
            Assert.Equal(12, mixed.Count);
            Assert.Equal(12, mixed.Select(GroupOf).Distinct().Count());

            File.WriteAllText(server.BankPath, ungrouped);
            await server.RestartAsync();
            Assert.Equal(10, (await DrawnIdsAsync(player, "2")).Count);
        }
        finally
        {
            File.WriteAllText(server.BankPath, good);
            await server.RestartAsync();
        }
    }

    private async Task<List<string>> DrawnIdsAsync(Player player, string categoryId) =>
        [.. (await server.TakeTestAsync(player, categoryId)).GetProperty("user_attempted_question").EnumerateArray()
            .Select(e => e.GetProperty("question").GetProperty("id").GetString()!)];

    [Fact]
    public async Task A_broken_bank_file_keeps_the_stored_questions_serving()
    {
        var player = await server.NewPlayerAsync();
        var good = File.ReadAllText(server.BankPath);
        File.WriteAllText(server.BankPath, "{ \"questions\": [ {\"id\": ");
        try
        {
            await server.RestartAsync();
            Assert.Equal(12, (await server.TakeTestAsync(player, "1")).GetProperty("user_attempted_question").GetArrayLength());
        }
        finally
        {
            File.WriteAllText(server.BankPath, good);
        }
    }
}

/// <summary>An older build started beside a newer one on the same database (a rolling deploy) must not undo its bank.</summary>
public sealed class BankVersionTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_bank_older_than_the_one_seeded_changes_no_question_and_the_same_version_is_seeded_again()
    {
        var player = await server.NewPlayerAsync();
        async Task<List<string>> TextsAsync() =>
            [.. (await server.TakeTestAsync(player, "2")).GetProperty("user_attempted_question").EnumerateArray()
                .Select(e => e.GetProperty("question").GetProperty("text").GetString()!).Order()];

        TestBank.Write(server.BankPath, c => c == "Health & Safety" ? 3 : 12, version: 2);
        await server.RestartAsync();
        var newer = await TextsAsync();

        // The older bank lacks the third question and words the first differently.
        TestBank.Write(server.BankPath, c => c == "Health & Safety" ? 2 : 12, (c, i) => $"Old wording of {c} {i}?", version: 1);
        await server.RestartAsync();
        var afterOlder = await TextsAsync();

        TestBank.Write(server.BankPath, c => c == "Health & Safety" ? 2 : 12, version: 2);
        await server.RestartAsync();
        var sameVersion = await TextsAsync();

        Assert.Equal(3, newer.Count);
        Assert.Equal(newer, afterOlder);
        Assert.Contains(server.Logs.Lines, l => l.Contains("version 1 is older than version 2 already in the database", StringComparison.Ordinal));
        Assert.Equal(newer.Take(2), sameVersion);
    }
}
