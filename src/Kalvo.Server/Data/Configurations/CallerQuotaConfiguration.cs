using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class CallerQuotaConfiguration : IEntityTypeConfiguration<CallerQuota>
{
    public void Configure(EntityTypeBuilder<CallerQuota> b)
    {
        b.ToTable("caller_quotas");
        b.HasKey(q => new { q.Caller, q.Kind });
        b.Property(q => q.Caller).HasMaxLength(32);
        b.HasIndex(q => q.WindowStart);
    }
}
