using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class PlayerQuotaConfiguration : IEntityTypeConfiguration<PlayerQuota>
{
    public void Configure(EntityTypeBuilder<PlayerQuota> b)
    {
        b.ToTable("player_quotas");
        b.HasKey(q => new { q.UserId, q.Kind });
        b.HasOne<UserAccount>().WithMany().HasForeignKey(q => q.UserId).OnDelete(DeleteBehavior.Cascade);
    }
}
