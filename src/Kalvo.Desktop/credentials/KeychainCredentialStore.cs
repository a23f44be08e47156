using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Credentials;

/// <summary>
/// macOS: the user's login Keychain through the system's <c>security</c> tool. The secret is written to the
/// tool's standard input (as hex, in its interactive mode), so it never appears on a command line that
/// other processes can list.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed class KeychainCredentialStore : ICredentialStore
{
    private const string Tool = "/usr/bin/security";
    private const int ItemNotFound = 44;

    private readonly string _service;

    public KeychainCredentialStore(string service = "kalvo")
    {
        _service = service;
    }

    public string Name => "macOS Keychain";

    public async Task<string?> GetAsync(string key, CancellationToken cancellationToken)
    {
        (var exit, var output) = await RunAsync(["find-generic-password", "-s", _service, "-a", Account(key), "-w"], null, cancellationToken).ConfigureAwait(false);
        return exit switch
        {
            0 => output.EndsWith('\n') ? output[..^1] : output,
            ItemNotFound => null,
            _ => throw Failure("read", exit),
        };
    }

    public async Task SetAsync(string key, string secret, CancellationToken cancellationToken)
    {
        var hex = Convert.ToHexString(Encoding.UTF8.GetBytes(secret));
        var command = $"add-generic-password -U -s {_service} -a {Account(key)} -X {hex}\n";
        (var exit, _) = await RunAsync(["-i"], command, cancellationToken).ConfigureAwait(false);
        // Interactive mode does not always pass a failed command's status on, so read the item back.
        if (exit != 0 || await GetAsync(key, cancellationToken).ConfigureAwait(false) != secret)
        {
            throw Failure("store", exit);
        }
    }

    public async Task DeleteAsync(string key, CancellationToken cancellationToken)
    {
        (var exit, _) = await RunAsync(["delete-generic-password", "-s", _service, "-a", Account(key)], null, cancellationToken).ConfigureAwait(false);
        if (exit is not (0 or ItemNotFound))
        {
            throw Failure("delete", exit);
        }
    }

    private static string Account(string key) => CredentialKey.FileName(key);

    private static CredentialStoreUnavailableException Failure(string what, int exit) =>
        new($"the security tool could not {what} the item (exit code {exit})");

    private static async Task<(int Exit, string Output)> RunAsync(string[] arguments, string? input, CancellationToken cancellationToken)
    {
        var start = new ProcessStartInfo(Tool, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new CredentialStoreUnavailableException("the security tool did not start");
        try
        {
            var output = process.StandardOutput.ReadToEndAsync(cancellationToken);
            var errors = process.StandardError.ReadToEndAsync(cancellationToken);
            if (input is not null)
            {
                await process.StandardInput.WriteAsync(input.AsMemory(), cancellationToken).ConfigureAwait(false);
            }

            process.StandardInput.Close();
            await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
            await errors.ConfigureAwait(false);
            return (process.ExitCode, await output.ConfigureAwait(false));
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
    }
}
