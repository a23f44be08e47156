using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kalvo.FakeGraph;

/// <summary>
/// Facebook's Graph API on loopback, answering <c>device/login</c>, <c>device/login_status</c>, <c>debug_token</c> and
/// <c>/me</c> in the shapes Facebook documents, for one made-up app. Tokens are issued by the test; a device login
/// follows the script the test gives it.
/// </summary>
public sealed class FakeGraph : IAsyncDisposable
{
    public const string AppId = "4120059917734";
    public const string AppSecret = "fake-secret-5b1d0c9e8a7f";
    public const string ClientToken = "fake-client-token-0e4f11";
    public const string Version = "v21.0";

    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, IssuedToken> _tokens = new();
    private readonly ConcurrentDictionary<string, Queue<DevicePoll>> _devices = new();
    private readonly ConcurrentQueue<GraphRequest> _requests = new();
    private readonly ConcurrentQueue<DevicePoll[]> _scripts = new();
    private int _codes;

    private FakeGraph(WebApplication app) => _app = app;

    /// <summary>Graph's address with its version, as the settings take it.</summary>
    public Uri Address { get; private set; } = null!;

    public IReadOnlyCollection<GraphRequest> Requests => _requests;

    /// <summary>While set, every request is answered 500, as an outage is.</summary>
    public bool Down { get; set; }

    /// <summary>Each answer waits this long first (a slow Graph).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>The code the player was last asked to enter.</summary>
    public string? LastUserCode { get; private set; }

    /// <summary>Seconds between polls that <c>device/login</c> asks for, and how long its codes last.</summary>
    public int PollInterval { get; set; } = 5;
    public int CodeLifetime { get; set; } = 420;

    public static async Task<FakeGraph> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var fake = new FakeGraph(builder.Build());
        fake.Map();
        await fake._app.StartAsync();
        var bound = fake._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        fake.Address = new Uri(bound.TrimEnd('/') + "/" + Version + "/");
        return fake;
    }

    public ValueTask DisposeAsync() => _app.DisposeAsync();

    /// <summary>A user token for the account, as a login of that app yields it.</summary>
    public string IssueToken(FacebookUser user, string appId = AppId, TimeSpan? lifetime = null, bool valid = true)
    {
        var token = "EAAB" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
        var expires = DateTimeOffset.UtcNow + (lifetime ?? TimeSpan.FromDays(60));
        _tokens[token] = new IssuedToken(user, appId, expires.ToUnixTimeSeconds(), valid);
        return token;
    }

    /// <summary>The answers the next device login's polls get, in order; the last one repeats.</summary>
    public void ScriptDeviceLogin(params DevicePoll[] polls) => _scripts.Enqueue(polls);

    /// <summary>Tokens the fake handed out through an approved device login.</summary>
    public IEnumerable<string> TokensOf(FacebookUser user) => _tokens.Where(t => t.Value.User == user).Select(t => t.Key);

    public string PictureAddress(FacebookUser user) => new Uri(Address, "../pictures/" + user.Id + ".jpg").ToString();

    private void Map()
    {
        _app.Use(async (context, next) =>
        {
            var values = context.Request.Query.ToDictionary(q => q.Key, q => q.Value.ToString());
            if (context.Request.HasFormContentType)
            {
                foreach (var field in await context.Request.ReadFormAsync())
                {
                    values[field.Key] = field.Value.ToString();
                }
            }
            _requests.Enqueue(new GraphRequest(context.Request.Method, context.Request.Path.Value!.Replace("/" + Version + "/", "", StringComparison.Ordinal), values));
            if (Delay > TimeSpan.Zero)
            {
                await Task.Delay(Delay, context.RequestAborted);
            }
            if (Down)
            {
                context.Response.StatusCode = 500;
                await context.Response.WriteAsync("Internal Server Error");
                return;
            }
            await next(context);
        });
        var graph = _app.MapGroup("/" + Version);
        graph.MapPost("/device/login", (HttpRequest request) => DeviceLogin(request));
        graph.MapPost("/device/login_status", (HttpRequest request) => DeviceLoginStatus(request));
        graph.MapGet("/debug_token", (HttpRequest request) => DebugToken(request));
        graph.MapGet("/me", (HttpRequest request) => Me(request));
        graph.MapGet("/me/permissions", (HttpRequest request) => _tokens.TryGetValue(request.Query["access_token"].ToString(), out var issued) && issued.Valid
            ? Results.Json(new { data = new[] { new { permission = "public_profile", status = "granted" }, new { permission = "email", status = "granted" } } })
            : Error(190, 460, "Error validating access token: The session has been invalidated."));
        _app.MapGet("/pictures/{id}.jpg", (string id) =>
            _tokens.Values.Select(t => t.User).FirstOrDefault(u => u.Id == id)?.Picture is { } jpeg ? Results.Bytes(jpeg, "image/jpeg") : Results.NotFound());
    }

    private IResult DeviceLogin(HttpRequest request)
    {
        if (Form(request, "access_token") != AppId + "|" + ClientToken)
        {
            return Error(190, 0, "Invalid OAuth access token - Cannot parse access token");
        }
        var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _devices[code] = new Queue<DevicePoll>(_scripts.TryDequeue(out var script) ? script : [DevicePoll.Pending]);
        var number = Interlocked.Increment(ref _codes);
        return Results.Json(new
        {
            code,
            user_code = LastUserCode = "A7K" + (number % 1000).ToString("D3", System.Globalization.CultureInfo.InvariantCulture),
            verification_uri = "https://www.facebook.com/device",
            expires_in = CodeLifetime,
            interval = PollInterval,
        });
    }

    private IResult DeviceLoginStatus(HttpRequest request)
    {
        if (Form(request, "access_token") != AppId + "|" + ClientToken)
        {
            return Error(190, 0, "Invalid OAuth access token - Cannot parse access token");
        }
        if (Form(request, "code") is not { } code || !_devices.TryGetValue(code, out var polls))
        {
            return Error(100, 1349152, "The code you entered has expired. Please get a new code.", "Activation Code Expired");
        }
        DevicePoll poll;
        lock (polls)
        {
            poll = polls.Count > 1 ? polls.Dequeue() : polls.Peek();
        }
        switch (poll)
        {
            case DevicePoll.Approval approval:
                _devices.TryRemove(code, out _);
                var token = IssueToken(approval.User);
                return Results.Json(new { access_token = token, expires_in = 5183944, data_access_expiration_time = DateTimeOffset.UtcNow.AddDays(90).ToUnixTimeSeconds() });
            case DevicePoll.Refusal refusal:
                return Error(refusal.Code, refusal.Subcode, refusal.Message, refusal.Title);
            default:
                throw new InvalidOperationException("Unknown poll answer.");
        }
    }

    private IResult DebugToken(HttpRequest request)
    {
        if (request.Query["access_token"] != AppId + "|" + AppSecret)
        {
            return Error(190, 0, "Invalid OAuth access token signature.");
        }
        if (!_tokens.TryGetValue(request.Query["input_token"].ToString(), out var issued))
        {
            return Results.Json(new { data = new { error = new { code = 190, message = "Invalid OAuth access token - Cannot parse access token" }, is_valid = false, scopes = Array.Empty<string>() } });
        }
        var live = issued.Valid && issued.ExpiresAt > DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return Results.Json(new
        {
            data = new
            {
                app_id = issued.AppId,
                type = "USER",
                application = "Kalvo (test)",
                data_access_expires_at = issued.ExpiresAt + 30 * 86400,
                expires_at = issued.ExpiresAt,
                is_valid = live,
                scopes = new[] { "email", "public_profile" },
                user_id = issued.User.Id,
            },
        });
    }

    private IResult Me(HttpRequest request)
    {
        var token = request.Query["access_token"].ToString();
        if (!_tokens.TryGetValue(token, out var issued) || !issued.Valid || issued.ExpiresAt <= DateTimeOffset.UtcNow.ToUnixTimeSeconds())
        {
            return Error(190, 460, "Error validating access token: The session has been invalidated.");
        }
        var proof = Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(AppSecret), Encoding.UTF8.GetBytes(token)));
        if (issued.AppId == AppId && request.Query["appsecret_proof"] != proof)
        {
            return Error(100, 0, "Invalid appsecret_proof provided in the API argument");
        }
        var user = issued.User;
        var picture = user.Picture is null
            ? new { data = new { height = 50, is_silhouette = true, url = PictureAddress(user), width = 50 } }
            : new { data = new { height = 512, is_silhouette = false, url = PictureAddress(user), width = 512 } };
        return user.Email is null
            ? Results.Json(new { id = user.Id, name = user.Name, picture })
            : Results.Json(new { id = user.Id, name = user.Name, email = user.Email, picture });
    }

    private static string? Form(HttpRequest request, string key) =>
        request.HasFormContentType && request.Form.TryGetValue(key, out var value) ? value.ToString() : null;

    private static IResult Error(int code, int subcode, string message, string? title = null) =>
        Results.Json(new
        {
            error = new
            {
                message,
                type = "OAuthException",
                code,
                error_subcode = subcode,
                error_user_title = title,
                error_user_msg = title is null ? null : message,
                fbtrace_id = "AbCdEfGhIjK",
            },
        }, statusCode: 400);

    private sealed record IssuedToken(FacebookUser User, string AppId, long ExpiresAt, bool Valid);
}
