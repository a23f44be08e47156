using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kalvo.Server.Homes;

namespace Kalvo.Server.Tests.Support;

/// <summary>Care homes made the way a server's operator makes them: the server's own command line, on the fixture's database and clock.</summary>
public static partial class HomeSteps
{
    public static async Task<(int Exit, string Output, string Error)> RunCommandAsync(ServerFixture server, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await HomeCommand.RunAsync(args, output, error, server.Clock);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>The server's command line as an operator runs it: its own process, on the real clock.</summary>
    public static async Task<(int Exit, string Output, string Error)> RunProgramAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kalvo.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }

    /// <summary>Makes a home managed by <paramref name="manager"/>; returns its id and the join code it printed.</summary>
    public static async Task<(string Id, string Code)> CreateAsync(ServerFixture server, Player manager, string name = "Oakleigh Care")
    {
        var (exit, output, error) = await RunCommandAsync(server, "home", "create", name, "--manager", manager.Email, "--data-dir", server.DataDirectory, "--db", server.Database);
        Assert.True(exit == 0, error);
        var code = JoinCode().Match(output).Groups[1].Value;
        var home = (await server.GetAsync("/api/homes", manager.Token)).Ok().EnumerateArray().Single(h => h.GetProperty("name").GetString() == name);
        return (home.GetProperty("id").GetString()!, code);
    }

    public static Task<Answer> JoinAsync(ServerFixture server, Player player, string code, string fullName = "Samantha Jane Carer") =>
        server.PostAsync("/api/home/join", player.Token, ("code", code), ("full_name", fullName));

    /// <summary>A member who joined with the code and whose full name the manager confirmed.</summary>
    public static async Task<Player> ConfirmedMemberAsync(ServerFixture server, (string Id, string Code) home, Player manager, string fullName)
    {
        var member = await server.NewPlayerAsync();
        (await JoinAsync(server, member, home.Code, fullName)).Ok();
        (await server.PostAsync("/api/home/member/confirmName", manager.Token, ("home_id", home.Id), ("user_id", member.Id))).Ok();
        return member;
    }

    public static async Task<List<string>> MyHomeNamesAsync(ServerFixture server, Player player) =>
        [.. (await server.GetAsync("/api/homes", player.Token)).Ok().EnumerateArray().Select(h => h.GetProperty("name").GetString()!)];

    public static async Task<List<JsonElement>> MembersAsync(ServerFixture server, Player manager, string homeId) =>
        [.. (await server.GetAsync("/api/home/members", manager.Token, ("home_id", homeId))).Ok().EnumerateArray()];

    [GeneratedRegex(@"Join code: (\S+)")]
    private static partial Regex JoinCode();
}
