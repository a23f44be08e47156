using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class UploadConfiguration : IEntityTypeConfiguration<Upload>
{
    public void Configure(EntityTypeBuilder<Upload> b)
    {
        b.ToTable("uploads");
        b.HasKey(u => u.Name);
        b.Property(u => u.Name).HasMaxLength(64);
        b.Property(u => u.ClaimSecretHash).HasMaxLength(32);
        b.HasIndex(u => new { u.ClaimedBy, u.CreatedAt });
    }
}
