using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class UserAccountConfiguration : IEntityTypeConfiguration<UserAccount>
{
    public void Configure(EntityTypeBuilder<UserAccount> b)
    {
        b.ToTable("users");
        b.Property(u => u.Email).HasMaxLength(254);
        b.Property(u => u.NormalizedEmail).HasMaxLength(254);
        b.HasIndex(u => u.NormalizedEmail).IsUnique();
        b.Property(u => u.PendingEmail).HasMaxLength(254);
        b.Property(u => u.NormalizedPendingEmail).HasMaxLength(254);
        b.HasIndex(u => u.NormalizedPendingEmail);
        b.Property(u => u.DisplayName).HasMaxLength(50);
        b.Property(u => u.PasswordHash).HasMaxLength(200);
        b.Property(u => u.PictureName).HasMaxLength(64);
        b.Property(u => u.FacebookId).HasMaxLength(64);
        b.HasIndex(u => u.FacebookId).IsUnique();
    }
}
