using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class QueuedMailConfiguration : IEntityTypeConfiguration<QueuedMail>
{
    public const string Table = "queued_mails";

    public void Configure(EntityTypeBuilder<QueuedMail> b)
    {
        b.ToTable(Table);
        b.Property(m => m.Kind).HasMaxLength(32);
        b.Property(m => m.ClaimedBy).HasMaxLength(32);
        // Senders look for unsent mail that is due.
        b.HasIndex(m => new { m.SentAt, m.DueAt });
    }
}
