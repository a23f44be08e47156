using System.Globalization;
using System.Text.Json;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class JourneyTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static readonly (string Name, string Color)[] ExpectedCategories =
    [
        ("Main Test", "01C2FFFF"), ("Health & Safety", "348B4EFF"), ("Infection Control", "348ACCFF"), ("Safeguard", "D68D1EFF"),
        ("COSHH", "A327D2FF"), ("Fire Safety", "D50808FF"), ("Mental Capacity", "000000FF"),
        ("Learning Disability & Autism", "00897BFF"), ("Dementia & Mental Health", "3949ABFF"), ("Moving & Handling", "795548FF"),
        ("Medication", "C2185BFF"), ("First Aid & Basic Life Support", "827717FF"), ("Nutrition, Hydration & Food Hygiene", "558B2FFF"),
        ("Person-Centred Care, Dignity & Equality", "546E7AFF"), ("Handling Information", "0D47A1FF"),
    ];

    [Fact]
    public async Task A_new_worker_signs_up_verifies_plays_and_sees_the_result_everywhere()
    {
        var email = server.NewEmail("journey");
        var signup = (await server.PostAsync("/public/user/signup", null,
            ("email", email), ("display_name", "Priya Nurse"), ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
        Assert.False(signup.GetProperty("is_email_verified").GetBoolean());
        Assert.Empty(signup.GetProperty("auth_token").EnumerateArray());
        Assert.Equal("?alt=media", signup.GetProperty("image_url").GetString());
        Assert.False(signup.TryGetProperty("password", out _));

        // Before verifying, a login answers the user record without a token, so the game opens the code screen.
        var early = (await server.PostAsync("/public/user/login", null, ("email", email), ("password", ServerFixture.StrongPassword))).Ok();
        Assert.False(early.GetProperty("is_email_verified").GetBoolean());
        Assert.Empty(early.GetProperty("auth_token").EnumerateArray());

        var code = await server.WaitForCodeAsync(email);
        var verified = (await server.PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()))).Ok();
        Assert.Equal(email, verified.GetProperty("email").GetString());
        Assert.True(verified.GetProperty("is_email_verified").GetBoolean());

        var login = (await server.PostAsync("/public/user/login", null, ("email", email), ("password", ServerFixture.StrongPassword))).Ok();
        Assert.True(login.GetProperty("is_email_verified").GetBoolean());
        var token = Assert.Single(login.GetProperty("auth_token").EnumerateArray()).GetString()!;
        Assert.True(token.Length >= 43, "a 256-bit token");
        Assert.Equal(server.Server.BaseAddress + "media/", login.GetProperty("base_url").GetString());
        Assert.True(DateTimeOffset.TryParse(login.GetProperty("date_joined").GetString(), CultureInfo.InvariantCulture, out _));

        var dashboard = (await server.GetAsync("/api/dashboard", token)).Ok().EnumerateArray().ToList();
        Assert.Equal(ExpectedCategories, dashboard.Select(e => (Name(e), e.GetProperty("category").GetProperty("color_code").GetString()!)).ToArray());
        Assert.Equal(Enumerable.Range(0, ExpectedCategories.Length), dashboard.Select(e => e.GetProperty("category").GetProperty("priority").GetInt32()));
        Assert.All(dashboard, e => Assert.False(e.GetProperty("is_completed").GetBoolean()));
        Assert.Equal([12, .. Enumerable.Repeat(10, ExpectedCategories.Length - 1)], dashboard.Select(e => e.GetProperty("total_questions").GetInt32()));
        var fire = dashboard.Single(e => Name(e) == "Fire Safety").GetProperty("category");
        var fireId = fire.GetProperty("id").GetString()!;

        // The category picture is a full URL on this server, served as a PNG.
        var picture = await server.Http.GetAsync(fire.GetProperty("image_url").GetString());
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        Assert.Equal((byte)0x89, (await picture.Content.ReadAsByteArrayAsync())[0]);

        var run = (await server.PostAsync("/api/test", token, ("category_id", fireId))).Ok();
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().ToList();
        Assert.Equal(10, entries.Count);
        Assert.Equal(1000, run.GetProperty("total_score").GetInt32());
        Assert.Equal(10, entries.Select(e => e.GetProperty("question").GetProperty("id").GetString()).Distinct().Count());
        Assert.All(entries, e =>
        {
            Assert.Equal(20, e.GetProperty("time_per_question").GetInt32());
            Assert.Equal(100, e.GetProperty("max_score").GetInt32());
            Assert.Equal(10, e.GetProperty("min_score").GetInt32());
            Assert.Equal("Fire Safety", e.GetProperty("category").GetProperty("name").GetString());
            var choices = e.GetProperty("question").GetProperty("choices").EnumerateArray().ToList();
            Assert.Equal(4, choices.Count);
            Assert.Single(choices, c => c.GetProperty("is_right_option").GetBoolean());
            Assert.All(choices, c => Assert.False(string.IsNullOrEmpty(c.GetProperty("id").GetString())));
        });

        var wrong = entries.Take(3).Select(e => e.GetProperty("id").GetString()!).ToList();
        server.Clock.Advance(ServerFixture.LeastTime(run, 612, wrong.Count));
        var complete = await server.PostAsync("/api/test/complete", token, ("user_category_id", run.GetProperty("id").GetString()!),
            ("secured_score", "612"), ("accuracy", "61"), ("wrong_questions_id", string.Join(", ", wrong)));
        complete.Ok();

        var after = (await server.GetAsync("/api/dashboard", token)).Ok().EnumerateArray().Single(e => Name(e) == "Fire Safety");
        Assert.True(after.GetProperty("is_completed").GetBoolean());
        Assert.Equal(612, after.GetProperty("secured_score").GetInt32());
        Assert.Equal(61, after.GetProperty("accuracy").GetInt32());
        Assert.Equal(3, after.GetProperty("wrong_attempts").GetInt32());
        Assert.Equal(1000, after.GetProperty("total_score").GetInt32());

        var board = (await server.GetAsync("/api/leaderboard", token, ("category_id", fireId), ("days", "7"))).Ok().EnumerateArray().ToList();
        var row = Assert.Single(board);
        Assert.Equal("Priya Nurse", row.GetProperty("user").GetProperty("display_name").GetString());
        Assert.Equal(612, row.GetProperty("secured_score").GetInt32());

        var history = (await server.GetAsync("/api/categoriesList", token, ("category_id", fireId))).Ok().EnumerateArray().ToList();
        var played = Assert.Single(history);
        Assert.Equal(3, played.GetProperty("wrong_attempts").GetInt32());
        Assert.Equal(10, played.GetProperty("total_questions").GetInt32());
        var when = DateTimeOffset.Parse(played.GetProperty("date_created").GetString()!, CultureInfo.InvariantCulture);
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), when.ToUnixTimeSeconds());
        Assert.Contains("+00:00", played.GetProperty("date_created").GetString());
    }

    [Fact]
    public async Task The_main_test_draws_twelve_questions_from_twelve_different_skills()
    {
        var player = await server.NewPlayerAsync();
        var run = await server.TakeTestAsync(player, "1");
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().ToList();
        Assert.Equal(12, entries.Count);
        Assert.Equal(1200, run.GetProperty("total_score").GetInt32());
        Assert.Equal("Main Test", run.GetProperty("category").GetProperty("name").GetString());
        var perCategory = entries.GroupBy(e => e.GetProperty("category").GetProperty("name").GetString()).ToDictionary(g => g.Key!, g => g.Count());
        // More skills than questions: each round takes one skill after another, so none comes twice.
        Assert.Equal(12, perCategory.Count);
        Assert.Subset(TestBank.Categories.ToHashSet(), perCategory.Keys.ToHashSet()!);
        Assert.All(perCategory.Values, n => Assert.Equal(1, n));
        Assert.Equal(12, entries.Select(e => e.GetProperty("question").GetProperty("id").GetString()).Distinct().Count());
    }

    [Fact]
    public async Task Facebook_paths_say_plainly_that_they_are_not_set_up()
    {
        var player = await server.NewPlayerAsync();
        const string expected = "Facebook sign-in is not set up on this server.";
        Assert.Equal(expected, (await server.PostAsync("/public/user/fbConnect", null, ("fb_token", "abc"))).Refused());
        Assert.Equal(expected, (await server.PostAsync("/api/fbConnect", player.Token, ("fb_token", "abc"))).Refused());
    }

    private static string Name(JsonElement entry) => entry.GetProperty("category").GetProperty("name").GetString()!;
}
