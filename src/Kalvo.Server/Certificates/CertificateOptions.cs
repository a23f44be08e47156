using System.ComponentModel.DataAnnotations;
using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Certificates;

/// <summary>
/// When a skill counts as passed and how long its certificate lasts (Certificates:PassMark, Certificates:ValidMonths,
/// and per skill by its slug, e.g. Certificates:Skills:fire-safety:PassMark).
/// </summary>
public sealed class CertificateOptions
{
    /// <summary>The least share of right answers, in percent, that passes a skill.</summary>
    [Range(1, 100)]
    public int PassMark { get; set; } = 80;

    /// <summary>Months a certificate is valid from the pass.</summary>
    [Range(1, 120)]
    public int ValidMonths { get; set; } = 12;

    /// <summary>
    /// Years a closed account's certificates (and its line in its homes' matrices) are kept after the account closed, as
    /// the home's evidence of training done while the holder worked there.
    /// </summary>
    [Range(1, 50)]
    public int KeepClosedYears { get; set; } = 6;

    public Dictionary<string, SkillCertificateOptions> Skills { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Skills whose practical part a manager observes and records, unless a skill's own setting says otherwise.</summary>
    public static readonly IReadOnlyList<string> PracticalSkills = ["Moving & Handling", "First Aid & Basic Life Support"];

    public const string SkillRangeRule = "Each Certificates:Skills entry needs a PassMark from 1 to 100 and ValidMonths from 1 to 120.";

    public static bool HasSkillsInRange(CertificateOptions options) => options.Skills.Values.All(s =>
        s.PassMark is null or >= 1 and <= 100 && s.ValidMonths is null or >= 1 and <= 120);

    public int PassMarkOf(Category skill) => Of(skill)?.PassMark ?? PassMark;

    public int ValidMonthsOf(Category skill) => Of(skill)?.ValidMonths ?? ValidMonths;

    public bool HasPracticalPart(Category skill) =>
        Of(skill)?.HasPracticalPart ?? PracticalSkills.Contains(skill.Name, StringComparer.OrdinalIgnoreCase);

    private SkillCertificateOptions? Of(Category skill) => Skills.GetValueOrDefault(skill.Slug);
}
