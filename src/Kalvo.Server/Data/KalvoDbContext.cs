using Kalvo.Server.Data.Entities;
using Microsoft.AspNetCore.DataProtection.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Data;

/// <summary>
/// The model, shared by both providers. Each provider has its own subclass so that each keeps its own
/// migration set; the rest of the server only ever asks for this base type.
/// </summary>
public abstract class KalvoDbContext(DbContextOptions options) : DbContext(options), IDataProtectionKeyContext
{
    public DbSet<UserAccount> Users => Set<UserAccount>();
    public DbSet<AccessToken> AccessTokens => Set<AccessToken>();
    public DbSet<LoginFailure> LoginFailures => Set<LoginFailure>();
    public DbSet<KnownLogin> KnownLogins => Set<KnownLogin>();
    public DbSet<LoginUnlock> LoginUnlocks => Set<LoginUnlock>();
    public DbSet<VerificationCode> VerificationCodes => Set<VerificationCode>();
    public DbSet<RateWindow> RateWindows => Set<RateWindow>();
    public DbSet<PasswordReset> PasswordResets => Set<PasswordReset>();
    public DbSet<Category> Categories => Set<Category>();
    public DbSet<Question> Questions => Set<Question>();
    public DbSet<Choice> Choices => Set<Choice>();
    public DbSet<Attempt> Attempts => Set<Attempt>();
    public DbSet<AttemptQuestion> AttemptQuestions => Set<AttemptQuestion>();
    public DbSet<StandingBest> StandingBests => Set<StandingBest>();
    public DbSet<Upload> Uploads => Set<Upload>();
    public DbSet<Lease> Leases => Set<Lease>();
    public DbSet<QueuedMail> QueuedMails => Set<QueuedMail>();
    public DbSet<CareHome> CareHomes => Set<CareHome>();
    public DbSet<HomeMember> HomeMembers => Set<HomeMember>();
    public DbSet<HomeInvite> HomeInvites => Set<HomeInvite>();
    public DbSet<Certificate> Certificates => Set<Certificate>();
    public DbSet<FormerMember> FormerMembers => Set<FormerMember>();
    public DbSet<ManagerSession> ManagerSessions => Set<ManagerSession>();
    public DbSet<RefresherBox> RefresherBoxes => Set<RefresherBox>();
    public DbSet<SentReminder> SentReminders => Set<SentReminder>();
    public DbSet<PracticalObservation> PracticalObservations => Set<PracticalObservation>();

    /// <summary>The keys behind the managers' pages' anti-forgery tokens, shared by every instance.</summary>
    public DbSet<DataProtectionKey> DataProtectionKeys => Set<DataProtectionKey>();

    protected override void OnModelCreating(ModelBuilder modelBuilder) =>
        modelBuilder.ApplyConfigurationsFromAssembly(typeof(KalvoDbContext).Assembly);
}
