using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class PracticalObservationConfiguration : IEntityTypeConfiguration<PracticalObservation>
{
    public void Configure(EntityTypeBuilder<PracticalObservation> b)
    {
        b.ToTable("practical_observations");
        b.Property(o => o.Observer).HasMaxLength(100);
        b.HasIndex(o => new { o.HomeId, o.UserId, o.CategoryId });
        b.HasOne<CareHome>().WithMany().HasForeignKey(o => o.HomeId).OnDelete(DeleteBehavior.Cascade);
        b.HasOne<UserAccount>().WithMany().HasForeignKey(o => o.UserId).OnDelete(DeleteBehavior.Cascade);
        b.HasOne<Category>().WithMany().HasForeignKey(o => o.CategoryId).OnDelete(DeleteBehavior.Restrict);
    }
}
