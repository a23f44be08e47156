using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class KnownLoginConfiguration : IEntityTypeConfiguration<KnownLogin>
{
    public void Configure(EntityTypeBuilder<KnownLogin> b)
    {
        b.ToTable("known_logins");
        b.HasKey(k => new { k.UserId, k.Hash });
        b.Property(k => k.Hash).HasMaxLength(32);
        b.HasIndex(k => k.LastSeenAt);
        b.HasOne<UserAccount>().WithMany().HasForeignKey(k => k.UserId).OnDelete(DeleteBehavior.Cascade);
    }
}
