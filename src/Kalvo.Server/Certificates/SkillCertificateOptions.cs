namespace Kalvo.Server.Certificates;

/// <summary>One skill's own pass mark, validity or practical part; what is left empty follows <see cref="CertificateOptions"/>.</summary>
public sealed class SkillCertificateOptions
{
    public int? PassMark { get; set; }
    public int? ValidMonths { get; set; }
    public bool? HasPracticalPart { get; set; }
}
