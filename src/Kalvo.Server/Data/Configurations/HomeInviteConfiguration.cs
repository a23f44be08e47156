using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class HomeInviteConfiguration : IEntityTypeConfiguration<HomeInvite>
{
    public void Configure(EntityTypeBuilder<HomeInvite> b)
    {
        b.ToTable("home_invites");
        b.HasIndex(i => i.SecretHash).IsUnique();
        b.HasIndex(i => i.ExpiresAt);
        b.HasOne<CareHome>().WithMany().HasForeignKey(i => i.HomeId).OnDelete(DeleteBehavior.Cascade);
    }
}
