using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class HomeMemberConfiguration : IEntityTypeConfiguration<HomeMember>
{
    public void Configure(EntityTypeBuilder<HomeMember> b)
    {
        b.ToTable("home_members");
        b.HasKey(m => new { m.HomeId, m.UserId });
        b.Property(m => m.FullName).HasMaxLength(200);
        b.HasOne(m => m.Home).WithMany().HasForeignKey(m => m.HomeId).OnDelete(DeleteBehavior.Cascade);
        b.HasOne(m => m.User).WithMany().HasForeignKey(m => m.UserId).OnDelete(DeleteBehavior.Cascade);
        // "My homes" reads by player.
        b.HasIndex(m => m.UserId);
    }
}
