using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Metadata.Builders;

namespace Kalvo.Server.Data.Configurations;

internal sealed class SentReminderConfiguration : IEntityTypeConfiguration<SentReminder>
{
    public const string Table = "sent_reminders";

    public void Configure(EntityTypeBuilder<SentReminder> b)
    {
        b.ToTable(Table);
        b.HasKey(r => r.Key);
        b.Property(r => r.Key).HasMaxLength(120);
        // Housekeeping drops the records once nothing they guard can come round again.
        b.HasIndex(r => r.SentAt);
    }
}
