using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

public sealed class BackendSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kalvo-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // args (space-separated), environment value, settings file text (null: no file), expected address (null: the embedded server)
    [Theory]
    [InlineData("", null, null, null)]
    [InlineData("--server https://kalvo.example.org/", null, null, "https://kalvo.example.org")]
    [InlineData("--server=https://kalvo.example.org:8443", null, null, "https://kalvo.example.org:8443")]
    [InlineData("--fullscreen --server https://a.example.org/base/", null, null, "https://a.example.org/base")]
    [InlineData("", "https://env.example.org", null, "https://env.example.org")]
    [InlineData("--server https://arg.example.org", "https://env.example.org", "{\"server\":\"https://file.example.org\"}", "https://arg.example.org")]
    [InlineData("", "https://env.example.org", "{\"server\":\"https://file.example.org\"}", "https://env.example.org")]
    [InlineData("", "  ", "{\"server\":\"https://file.example.org\"}", "https://file.example.org")]
    [InlineData("", null, "{\"volume\":3}", null)]
    [InlineData("", null, "{\"server\":null}", null)]
    public void The_first_source_that_names_a_server_wins(string args, string? environment, string? file, string? expected)
    {
        Assert.Equal(expected, Resolve(args, environment, file));
    }

    [Theory]
    [InlineData("--server", null, null, "--server")]
    [InlineData("--server http://kalvo.example.org", null, null, "--server")]
    [InlineData("--server kalvo.example.org", null, null, "--server")]
    [InlineData("--server https://kalvo.example.org/?x=1", null, null, "--server")]
    [InlineData("", "ftp://kalvo.example.org", null, "KALVO_SERVER_URL")]
    [InlineData("", null, "{\"server\":", "not valid JSON")]
    [InlineData("", null, "{\"server\":443}", "must be a text")]
    [InlineData("", null, "{\"server\":\"http://file.example.org\"}", "\"server\"")]
    public void An_unusable_setting_is_a_clear_error_not_a_silent_default(string args, string? environment, string? file, string named)
    {
        var error = Assert.Throws<BackendSettingsException>(() => Resolve(args, environment, file));
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void A_server_address_with_credentials_is_refused_without_echoing_them()
    {
        var error = Assert.Throws<BackendSettingsException>(
            () => Resolve("--server https://ann:s3cret@kalvo.example.org", null, null));
        Assert.DoesNotContain("s3cret", error.Message);
    }

    private string? Resolve(string args, string? environment, string? file)
    {
        var path = Path.Combine(_folder, "settings.json");
        if (file is not null)
        {
            File.WriteAllText(path, file);
        }

        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return BackendSettings.ResolveServerUrl(argv, name => name == BackendSettings.EnvironmentVariable ? environment : null, path);
    }
}
