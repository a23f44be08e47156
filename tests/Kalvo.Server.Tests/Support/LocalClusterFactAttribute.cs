/*
 * Sets Skip when the attribute is constructed: Missing returns the first unmet need as the reason,
 * or null, which lets the test run.
 */
namespace Kalvo.Server.Tests.Support;

/// <summary>A test of deploy/local-cluster.sh: skipped where the machine lacks what the script starts.</summary>
public sealed class LocalClusterFactAttribute : FactAttribute
{
    public LocalClusterFactAttribute() => Skip = Missing();

    private static string? Missing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the local cluster script runs on Linux";
        }
        // Directory.Exists goes first because enumerating a missing folder throws; one subfolder
        // with bin/initdb is enough.
        var postgres = Directory.Exists("/usr/lib/postgresql")
            && Directory.EnumerateDirectories("/usr/lib/postgresql").Any(v => File.Exists(Path.Combine(v, "bin", "initdb")));
        if (!postgres)
        {
            return "needs PostgreSQL's programs in /usr/lib/postgresql/*/bin (Debian's postgresql package)";
        }
        return LocalClusterFixture.Haproxy() is null ? "needs haproxy (Debian's haproxy package)" : null;
    }
}
