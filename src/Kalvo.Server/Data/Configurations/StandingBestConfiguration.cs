using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class StandingBestConfiguration : IEntityTypeConfiguration<StandingBest>
{
    public void Configure(EntityTypeBuilder<StandingBest> b)
    {
        b.ToTable("standing_bests");
        // Also the probe "is there an earlier row of this player in the window", once per ranked row.
        b.HasKey(s => new { s.UserId, s.CategoryId, s.ReachedAt });
        // A category's ranking walks this in rank order and stops after the hundredth player.
        b.HasIndex(s => new { s.CategoryId, s.Score, s.ReachedAt, s.UserId }).IsDescending(false, true, false, false);
        // The all-skills ranking and the removal of old rows read a time range.
        b.HasIndex(s => s.ReachedAt);
        b.HasOne<UserAccount>().WithMany().HasForeignKey(s => s.UserId).OnDelete(DeleteBehavior.Cascade);
        b.HasOne<Category>().WithMany().HasForeignKey(s => s.CategoryId).OnDelete(DeleteBehavior.Restrict);
    }
}
