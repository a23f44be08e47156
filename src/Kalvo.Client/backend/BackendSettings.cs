using System.Text.Json;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Backend;

/// <summary>
/// Where the game's backend lives and which one certificate, if any, it may trust beyond the system's
/// roots. A deployment is named on the command line (<c>--server URL</c>), in the environment
/// (<c>KALVO_SERVER_URL</c>) or in <c>settings.json</c> beside the preferences (<c>{"server": "URL"}</c>), first found wins;
/// with none of them the game runs against its own embedded server.
/// </summary>
public sealed class BackendSettings
{
    public const string CommandLineOption = "--server";
    public const string EnvironmentVariable = "KALVO_SERVER_URL";
    public const string SettingsFileKey = "server";
    public const string SettingsFileName = "settings.json";

    public BackendSettings(string baseUrl, CertificatePin? pin = null)
        : this(baseUrl, Task.FromResult(pin))
    {
    }

    private BackendSettings(string baseUrl, Task<CertificatePin?> ready)
    {
        BaseUrl = NormalizeBaseUrl(baseUrl, "the server address");
        Ready = ready;
    }

    /// <summary>"https://host[:port]" with no trailing slash; every endpoint path starts with "/".</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Completes once the backend can be called, with the one certificate it may present beyond the system's roots
    /// (the embedded server's, trusted only at its own address), or null for none. Faults when the server could
    /// not start.
    /// </summary>
    public Task<CertificatePin?> Ready { get; }

    /// <summary>
    /// A server that will listen at <paramref name="baseUrl"/> once it has started: calls to it wait for
    /// <paramref name="pin"/>, and end as "no response" when it cannot start.
    /// </summary>
    public static BackendSettings Starting(string baseUrl, Task<CertificatePin?> pin) => new(baseUrl, pin);

    /// <summary>The settings file in the game's configuration folder (the user's own when <paramref name="configFolder"/> is null).</summary>
    public static string SettingsFileIn(string? configFolder) =>
        Path.Combine(configFolder ?? ConfigFolder.ForCurrentUser(), SettingsFileName);

    /// <summary>
    /// The configured server address, or null when nothing names one (the embedded server is meant).
    /// A value that is present but unusable is an error, never silently replaced by the default.
    /// </summary>
    /// <exception cref="BackendSettingsException">a source names an address that is not an absolute https URL, or the settings file cannot be read.</exception>
    public static string? ResolveServerUrl(IReadOnlyList<string> args, Func<string, string?> environment, string? settingsFile)
    {
        var fromArgs = FromCommandLine(args, CommandLineOption);
        if (fromArgs is not null)
        {
            return NormalizeBaseUrl(fromArgs, $"the {CommandLineOption} option");
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return NormalizeBaseUrl(fromEnvironment, $"the {EnvironmentVariable} variable");
        }

        var fromFile = settingsFile is null ? null : FromSettingsFile(settingsFile, SettingsFileKey);
        return fromFile is null ? null : NormalizeBaseUrl(fromFile, $"\"{SettingsFileKey}\" in {settingsFile}");
    }

    /// <summary>The last value given to <paramref name="option"/> ("--name value" or "--name=value"), or null.</summary>
    internal static string? FromCommandLine(IReadOnlyList<string> args, string option)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == option)
            {
                if (i + 1 >= args.Count)
                {
                    throw new BackendSettingsException($"{option} needs a value after it.");
                }

                found = args[++i];
            }
            else if (arg.StartsWith(option + "=", StringComparison.Ordinal))
            {
                found = arg[(option.Length + 1)..];
            }
        }

        return found;
    }

    /// <summary>The text under <paramref name="key"/> in the settings file, or null when the file or the key is missing.</summary>
    internal static string? FromSettingsFile(string path, string key)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = File.OpenRead(path);
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(key, out var value)
                || value.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            return value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : throw new BackendSettingsException($"\"{key}\" in {path} must be a text.");
        }
        catch (JsonException e)
        {
            throw new BackendSettingsException($"The settings file {path} is not valid JSON: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new BackendSettingsException($"The settings file {path} cannot be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new BackendSettingsException($"The settings file {path} cannot be read: {e.Message}", e);
        }
    }

    private static string NormalizeBaseUrl(string url, string source)
    {
        var trimmed = url.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.Query)
            || !string.IsNullOrEmpty(uri.Fragment)
            || !string.IsNullOrEmpty(uri.UserInfo))
        {
            throw new BackendSettingsException(
                $"{source} must be an https address such as https://kalvo.example.org (scheme, host, optional port and path).");
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }
}
