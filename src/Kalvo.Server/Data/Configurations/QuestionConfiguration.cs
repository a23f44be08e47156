using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class QuestionConfiguration : IEntityTypeConfiguration<Question>
{
    public void Configure(EntityTypeBuilder<Question> b)
    {
        b.ToTable("questions");
        b.Property(q => q.BankId).HasMaxLength(100);
        b.HasIndex(q => q.BankId).IsUnique();
        b.Property(q => q.DrawGroup).HasMaxLength(100);
        b.HasIndex(q => new { q.CategoryId, q.IsRetired });
        b.HasOne(q => q.Category).WithMany().HasForeignKey(q => q.CategoryId).OnDelete(DeleteBehavior.Restrict);
        b.HasMany(q => q.Choices).WithOne().HasForeignKey(c => c.QuestionId).OnDelete(DeleteBehavior.Cascade);
    }
}
