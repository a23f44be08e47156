using System.Text.Json;
using System.Text.Json.Nodes;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class ServedQuestionTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static List<JsonElement> Questions(JsonElement run) =>
        [.. run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("question"))];

    [Fact]
    public async Task Every_served_question_carries_its_explanation_and_source_and_follows_the_bank_when_they_change()
    {
        var player = await server.NewPlayerAsync();
        Assert.All(Questions(await server.TakeTestAsync(player, "2")), q =>
        {
            Assert.Equal("Because.", q.GetProperty("explanation").GetString());
            Assert.Equal("Test bank", q.GetProperty("source").GetString());
        });

        // The Health & Safety questions get explanations and sources of their own: the next start stores and serves them.
        var bank = JsonNode.Parse(File.ReadAllText(server.BankPath))!;
        foreach (var question in bank["questions"]!.AsArray().Where(q => (string?)q!["category"] == "Health & Safety"))
        {
            question!["explanation"] = $"Why {question["id"]} is answered so.";
            question["source"] = $"The guidance behind {question["id"]}";
        }

        File.WriteAllText(server.BankPath, bank.ToJsonString());
        await server.RestartAsync();

        Assert.All(Questions(await server.TakeTestAsync(player, "2")), q =>
        {
            var id = q.GetProperty("id").GetString();
            Assert.Equal($"Why {id} is answered so.", q.GetProperty("explanation").GetString());
            Assert.Equal($"The guidance behind {id}", q.GetProperty("source").GetString());
        });
    }
}
