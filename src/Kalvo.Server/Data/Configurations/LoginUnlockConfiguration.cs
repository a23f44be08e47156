using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class LoginUnlockConfiguration : IEntityTypeConfiguration<LoginUnlock>
{
    public void Configure(EntityTypeBuilder<LoginUnlock> b)
    {
        b.ToTable("login_unlocks");
        b.HasIndex(u => u.TokenHash).IsUnique();
        b.HasOne<UserAccount>().WithMany().HasForeignKey(u => u.UserId).OnDelete(DeleteBehavior.Cascade);
    }
}
