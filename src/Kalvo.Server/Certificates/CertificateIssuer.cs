using System.Security.Cryptography;
using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Certificates;

/// <summary>
/// Turns a passed assessment into certificates. Only an assessment is certificate-grade: its questions came one at a
/// time without their key and the server scored it on its own clock, where a practice run's score is the game's word.
/// </summary>
internal static class CertificateIssuer
{
    /// <summary>
    /// Adds (unsaved) one certificate for each home where the player's full name is confirmed, when the assessment
    /// finished in its time and reached its skill's pass mark. Each pass gets its own certificates, valid from its own
    /// date; earlier ones are left as they are.
    /// </summary>
    public static List<Certificate> Issue(KalvoDbContext db, CertificateOptions options, Attempt attempt, Category skill, IEnumerable<HomeMember> memberships)
    {
        if (!Passed(options, attempt, skill) || attempt.CompletedAt is not { } passedAt)
        {
            return [];
        }
        var expires = DateTimeOffset.FromUnixTimeMilliseconds(passedAt).AddMonths(options.ValidMonthsOf(skill)).ToUnixTimeMilliseconds();
        var issued = memberships.Where(m => m.IsFullNameConfirmed).Select(m => new Certificate
        {
            Id = Guid.NewGuid(),
            UserId = attempt.UserId,
            HomeId = m.HomeId,
            CategoryId = skill.Id,
            AttemptId = attempt.Id,
            Code = TokenService.Base64UrlEncode(RandomNumberGenerator.GetBytes(18)),
            HolderName = m.FullName,
            HomeName = m.Home!.Name,
            SkillName = skill.Name,
            RightShare = attempt.RightShare,
            PassMark = options.PassMarkOf(skill),
            HasPracticalPart = options.HasPracticalPart(skill),
            IssuedAt = passedAt,
            ExpiresAt = expires,
        }).ToList();
        db.Certificates.AddRange(issued);
        return issued;
    }

    /// <summary>An assessment of one skill, finished in its time, with right answers reaching the skill's pass mark.</summary>
    public static bool Passed(CertificateOptions options, Attempt attempt, Category skill) =>
        attempt.Kind == RunKind.Assessment && !skill.IsMixed && !attempt.TimedOut && attempt.CompletedAt is not null
        && attempt.RightAnswers * 100 >= options.PassMarkOf(skill) * attempt.QuestionCount;

    /// <summary>What the certificate attests, in the words it carries.</summary>
    public static string Attests(Certificate certificate) =>
        $"A knowledge assessment of {certificate.SkillName}, passed with {certificate.RightShare} % of answers right (pass mark {certificate.PassMark} %)."
        + (certificate.HasPracticalPart
            ? " The practical part of this skill is observed and recorded by the care home's manager; this certificate does not attest it."
            : "");
}
