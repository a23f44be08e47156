/*
 * Creates the queued_mails table on PostgreSQL, which holds each mail with its text, due time,
 * claim and sending state, and drops it on rollback. It has no foreign keys, so it depends on no
 * other table and its rows outlive changes elsewhere.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class QueuedMails : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SentAt may be null, so a row can exist before it has a sending time. ClaimedBy may
            // be null as well, but ClaimedUntil may not, so an insert must give a number there
            // even when nobody holds the claim.
            migrationBuilder.CreateTable(
                name: "queued_mails",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    Kind = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    To = table.Column<string>(type: "text", nullable: false),
                    ToName = table.Column<string>(type: "text", nullable: false),
                    Subject = table.Column<string>(type: "text", nullable: false),
                    Body = table.Column<string>(type: "text", nullable: false),
                    CreatedAt = table.Column<long>(type: "bigint", nullable: false),
                    DueAt = table.Column<long>(type: "bigint", nullable: false),
                    FailedSends = table.Column<int>(type: "integer", nullable: false),
                    ClaimedBy = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: true),
                    ClaimedUntil = table.Column<long>(type: "bigint", nullable: false),
                    SentAt = table.Column<long>(type: "bigint", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_queued_mails", x => x.Id);
                });

            // SentAt leads, so the rows with no sending time lie together, ordered by DueAt, and a
            // search for due mail need not read those already sent.
            migrationBuilder.CreateIndex(
                name: "IX_queued_mails_SentAt_DueAt",
                table: "queued_mails",
                columns: new[] { "SentAt", "DueAt" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "queued_mails");
        }
    }
}
