using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class CertificateConfiguration : IEntityTypeConfiguration<Certificate>
{
    public void Configure(EntityTypeBuilder<Certificate> b)
    {
        b.ToTable("certificates");
        b.Property(c => c.Code).HasMaxLength(64);
        b.Property(c => c.HolderName).HasMaxLength(200);
        b.Property(c => c.HomeName).HasMaxLength(200);
        b.Property(c => c.SkillName).HasMaxLength(200);
        b.HasIndex(c => c.Code).IsUnique();
        b.HasIndex(c => new { c.UserId, c.CategoryId });
        b.HasIndex(c => new { c.HomeId, c.CategoryId });
        // No key to the account: a certificate outlives its holder's account (the home keeps its training record).
        b.HasIndex(c => c.HolderClosedAt);
        b.HasOne<CareHome>().WithMany().HasForeignKey(c => c.HomeId).OnDelete(DeleteBehavior.Restrict);
        b.HasOne<Category>().WithMany().HasForeignKey(c => c.CategoryId).OnDelete(DeleteBehavior.Restrict);
    }
}
