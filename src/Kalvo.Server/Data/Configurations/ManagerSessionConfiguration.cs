using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class ManagerSessionConfiguration : IEntityTypeConfiguration<ManagerSession>
{
    public void Configure(EntityTypeBuilder<ManagerSession> b)
    {
        b.ToTable("manager_sessions");
        b.HasIndex(s => s.TokenHash).IsUnique();
        b.HasIndex(s => s.ExpiresAt);
        b.HasOne<UserAccount>().WithMany().HasForeignKey(s => s.UserId).OnDelete(DeleteBehavior.Cascade);
    }
}
