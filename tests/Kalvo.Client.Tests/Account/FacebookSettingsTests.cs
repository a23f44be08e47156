using Kalvo.Client.Account;
using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Account;

public sealed class FacebookSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kalvo-fb-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // args, environment (NAME=value;...), settings file text (null: none), expected "app|token|graph" (null: not set up)
    [Theory]
    [InlineData("", "", null, null)]
    [InlineData("--facebook-app-id 123 --facebook-client-token abc", "", null, "123|abc|https://graph.facebook.com/v21.0/")]
    [InlineData("--facebook-app-id=123", "KALVO_FACEBOOK_APP_ID=999;KALVO_FACEBOOK_CLIENT_TOKEN=envtoken", null, "123|envtoken|https://graph.facebook.com/v21.0/")]
    [InlineData("", "KALVO_FACEBOOK_APP_ID=999", """{"facebookAppId":"555","facebookClientToken":"filetoken","facebookGraphUrl":"http://127.0.0.1:9000/v21.0"}""", "999|filetoken|http://127.0.0.1:9000/v21.0/")]
    [InlineData("--facebook-graph-url https://graph.example/v20.0", "", """{"facebookAppId":"555","facebookClientToken":"t"}""", "555|t|https://graph.example/v20.0/")]
    public void Each_value_comes_from_the_first_source_that_names_it(string args, string environment, string? file, string? expected)
    {
        var settings = Resolve(args, environment, file);
        Assert.Equal(expected, settings is null ? null : $"{settings.AppId}|{settings.ClientToken}|{settings.GraphUrl}");
    }

    [Theory]
    [InlineData("--facebook-app-id 123", "client token")]
    [InlineData("--facebook-client-token abc", "app id")]
    [InlineData("--facebook-app-id kalvo --facebook-client-token abc", "app id")]
    [InlineData("--facebook-app-id 123 --facebook-client-token abc --facebook-graph-url http://graph.example/v21.0", "Graph address")]
    [InlineData("--facebook-app-id 123 --facebook-client-token abc --facebook-graph-url https://graph.example/?token=1", "Graph address")]
    public void A_value_that_cannot_work_is_a_clear_error(string args, string named)
    {
        var error = Assert.Throws<BackendSettingsException>(() => Resolve(args, "", null));
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void The_client_token_is_never_in_the_settings_text()
    {
        var settings = new FacebookSettings("123", "very-private-token");
        Assert.DoesNotContain("very-private-token", settings.ToString());
    }

    private FacebookSettings? Resolve(string args, string environment, string? file)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        string? path = null;
        if (file is not null)
        {
            path = Path.Combine(_folder, BackendSettings.SettingsFileName);
            File.WriteAllText(path, file);
        }

        return FacebookSettings.Resolve(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => variables.GetValueOrDefault(name), path);
    }
}
