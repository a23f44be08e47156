using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class FormerMemberConfiguration : IEntityTypeConfiguration<FormerMember>
{
    public void Configure(EntityTypeBuilder<FormerMember> b)
    {
        b.ToTable("former_members");
        b.HasKey(m => new { m.HomeId, m.UserId });
        b.Property(m => m.FullName).HasMaxLength(200);
        b.HasOne<CareHome>().WithMany().HasForeignKey(m => m.HomeId).OnDelete(DeleteBehavior.Cascade);
        // The housekeeper removes them by age.
        b.HasIndex(m => m.LeftAt);
    }
}
