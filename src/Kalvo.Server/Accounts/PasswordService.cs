using System.Diagnostics.Metrics;
using Kalvo.Server.Data.Entities;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Accounts;

/// <summary>
/// PBKDF2-HMAC-SHA512 through Identity's hasher. Unknown addresses are checked against a dummy hash so a
/// wrong address costs the same time as a wrong password.
/// </summary>
internal sealed class PasswordService
{
    public const string MeterName = "Kalvo.Server";
    public const string HashCounterName = "kalvo.password.hashes";

    private readonly PasswordHasher<UserAccount> _hasher;
    private readonly string _dummyHash;
    private readonly Counter<long> _hashes;
    private static readonly UserAccount Nobody = new() { Email = "", NormalizedEmail = "", DisplayName = "", PasswordHash = "" };

    public PasswordService(IOptions<LimitOptions> options, IMeterFactory meters)
    {
        // Each hash is ≈150 ms of one core: the count shows what logins cost, and that every login path pays alike.
        _hashes = meters.Create(MeterName).CreateCounter<long>(HashCounterName, description: "Password hashes computed");
        _hasher = new PasswordHasher<UserAccount>(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
            IterationCount = options.Value.PasswordIterations,
        }));
        _dummyHash = _hasher.HashPassword(Nobody, Guid.NewGuid().ToString());
    }

    public string Hash(string password)
    {
        _hashes.Add(1);
        return _hasher.HashPassword(Nobody, password);
    }

    /// <summary>True when the password matches; a hash made with fewer iterations is replaced on the account.</summary>
    public bool Verify(UserAccount? user, string password)
    {
        _hashes.Add(1);
        if (user is null)
        {
            _hasher.VerifyHashedPassword(Nobody, _dummyHash, password);
            return false;
        }
        var result = _hasher.VerifyHashedPassword(user, user.PasswordHash, password);
        if (result == PasswordVerificationResult.SuccessRehashNeeded)
        {
            user.PasswordHash = Hash(password);
        }
        return result != PasswordVerificationResult.Failed;
    }
}
