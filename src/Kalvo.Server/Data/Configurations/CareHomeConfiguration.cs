using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class CareHomeConfiguration : IEntityTypeConfiguration<CareHome>
{
    public void Configure(EntityTypeBuilder<CareHome> b)
    {
        b.ToTable("care_homes");
        b.Property(h => h.Name).HasMaxLength(200);
    }
}
