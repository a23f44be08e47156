using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class RefresherBoxConfiguration : IEntityTypeConfiguration<RefresherBox>
{
    public void Configure(EntityTypeBuilder<RefresherBox> b)
    {
        b.ToTable("refresher_boxes");
        b.HasKey(r => new { r.UserId, r.QuestionId });
        b.HasOne<UserAccount>().WithMany().HasForeignKey(r => r.UserId).OnDelete(DeleteBehavior.Cascade);
        b.HasOne(r => r.Question).WithMany().HasForeignKey(r => r.QuestionId).OnDelete(DeleteBehavior.Cascade);
        // The dashboard counts a player's due questions and a refresher run draws them.
        b.HasIndex(r => new { r.UserId, r.DueAt });
    }
}
