using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class RateWindowConfiguration : IEntityTypeConfiguration<RateWindow>
{
    public void Configure(EntityTypeBuilder<RateWindow> b)
    {
        b.ToTable("rate_windows");
        b.HasKey(w => w.Key);
        b.Property(w => w.Key).HasMaxLength(300);
        b.HasIndex(w => w.WindowStart);
    }
}
