using System.ComponentModel.DataAnnotations;

namespace Kalvo.Server;

/// <summary>The throttles. The defaults suit one machine; tests on loopback share one caller address and raise them.</summary>
public sealed class LimitOptions
{
    /// <summary>Requests to hashing endpoints (login, sign-up, password changes) per caller address per minute.</summary>
    [Range(1, int.MaxValue)]
    public int HashingPerCallerPerMinute { get; set; } = 60;

    /// <summary>Picture uploads per caller address per hour.</summary>
    [Range(1, int.MaxValue)]
    public int UploadsPerCallerPerHour { get; set; } = 30;

    /// <summary>Runs of a test one player may start per minute (a run of ten questions takes at least twenty seconds to play).</summary>
    [Range(1, int.MaxValue)]
    public int RunsPerPlayerPerMinute { get; set; } = 10;

    /// <summary>Results one player may store per minute.</summary>
    [Range(1, int.MaxValue)]
    public int ResultsPerPlayerPerMinute { get; set; } = 10;

    /// <summary>Failed logins to one account from one caller address before that caller waits (5, then 15 minutes).</summary>
    [Range(1, 100)]
    public int FailedLoginsPerCaller { get; set; } = 5;

    /// <summary>Failed logins in a row to one account from all callers before only its known devices and addresses get in (at most 100).</summary>
    [Range(1, 100)]
    public int FailedLoginsPerAccount { get; set; } = 100;

    /// <summary>Password hashes computed at once; 0 means one per processor.</summary>
    [Range(0, 1024)]
    public int HashingConcurrency { get; set; }

    /// <summary>Hashing requests that may wait for a free slot before the rest are turned away.</summary>
    [Range(0, 100_000)]
    public int HashingQueue { get; set; } = 64;

    /// <summary>PBKDF2 iterations. Never below 210,000 outside tests of the hash format itself.</summary>
    [Range(1, int.MaxValue)]
    public int PasswordIterations { get; set; } = 210_000;
}
