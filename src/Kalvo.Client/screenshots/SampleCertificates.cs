using System.Globalization;
using Kalvo.Client.Records;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// Certificates as the server sends them to their holder, dated from the day the picture is taken so each shows the
/// state it is meant to: a fresh pass, one that expires within weeks, and one that ran out.
/// </summary>
public static class SampleCertificates
{
    public const string Holder = "Amara Grace Okafor";
    public const string Home = "Oakleigh Care";
    private const string Server = "https://kalvo.example.org";

    /// <summary>A pass of <paramref name="skill"/> <paramref name="daysAgo"/> days before <paramref name="now"/>, valid for twelve months.</summary>
    public static Certificate Passed(string skill, int daysAgo, DateTimeOffset now, string home = Home, int serial = 1)
    {
        var issued = now.AddDays(-daysAgo);
        var id = new Guid(serial, 0x4b61, 0x6c76, 0x8f, 0x01, 0x2a, 0x3b, 0x4c, 0x5d, 0x6e, 0x7f).ToString("D");
        return new Certificate
        {
            id = id,
            skill = skill,
            home = home,
            holder_name = Holder,
            issued_at = Wire(issued),
            valid_until = Wire(issued.AddMonths(12)),
            state = issued.AddMonths(12) > now ? "valid" : "expired",
            attests = $"A knowledge assessment of {skill}, passed with 90 % of answers right (pass mark 80 %).",
            verify_url = Server + "/verify/s8Qk2mN4pX7vR1tY9wZ3bC6d",
            pdf_url = Server + "/api/certificate/pdf?id=" + id,
        };
    }

    /// <summary>The profile's list, newest first: Fire Safety just passed, Safeguard expiring, Health &amp; Safety expired.</summary>
    public static IReadOnlyList<Certificate> Profile(DateTimeOffset now) =>
    [
        Passed("Fire Safety", 9, now, serial: 1),
        Passed("Moving & Handling", 40, now, "Beech House (agency)", serial: 2),
        Passed("Safeguard", 341, now, serial: 3),
        Passed("Health & Safety", 400, now, serial: 4),
    ];

    private static string Wire(DateTimeOffset time) => time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
}
