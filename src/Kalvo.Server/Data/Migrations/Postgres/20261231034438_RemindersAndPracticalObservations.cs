/*
 * Creates two unrelated tables on PostgreSQL: practical_observations, which records that a home's
 * user was observed in a category, and sent_reminders, which remembers by key which reminders went
 * out and when. Up creates both tables before their indexes, and Down drops both. The care_homes,
 * categories and users tables must exist beforehand.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class RemindersAndPracticalObservations : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Observer is free text of at most 100 characters, not a link to a user. RecordedBy
            // does hold an id but has no foreign key, so the row stays, with the id unchanged,
            // when the account that id names is deleted.
            migrationBuilder.CreateTable(
                name: "practical_observations",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    HomeId = table.Column<Guid>(type: "uuid", nullable: false),
                    UserId = table.Column<Guid>(type: "uuid", nullable: false),
                    CategoryId = table.Column<int>(type: "integer", nullable: false),
                    ObservedOn = table.Column<long>(type: "bigint", nullable: false),
                    Observer = table.Column<string>(type: "character varying(100)", maxLength: 100, nullable: false),
                    RecordedBy = table.Column<Guid>(type: "uuid", nullable: false),
                    RecordedAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_practical_observations", x => x.Id);
                    // Observations are deleted together with their home, and through the users key
                    // below with the person observed.
                    table.ForeignKey(
                        name: "FK_practical_observations_care_homes_HomeId",
                        column: x => x.HomeId,
                        principalTable: "care_homes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // The exception among the three keys: a category cannot be deleted while an
                    // observation refers to it.
                    table.ForeignKey(
                        name: "FK_practical_observations_categories_CategoryId",
                        column: x => x.CategoryId,
                        principalTable: "categories",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                    table.ForeignKey(
                        name: "FK_practical_observations_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The row holds no user or home column, so whatever tells one reminder from another
            // must be contained in Key, within 120 characters. A longer key makes the insert fail.
            migrationBuilder.CreateTable(
                name: "sent_reminders",
                columns: table => new
                {
                    Key = table.Column<string>(type: "character varying(120)", maxLength: 120, nullable: false),
                    SentAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // With the key as primary key, a second insert for the same reminder fails, so
                    // one reminder cannot be recorded twice even when two senders run at once.
                    table.PrimaryKey("PK_sent_reminders", x => x.Key);
                });

            // CategoryId is last in the combined index below, so checks made when a category is
            // deleted need this one.
            migrationBuilder.CreateIndex(
                name: "IX_practical_observations_CategoryId",
                table: "practical_observations",
                column: "CategoryId");

            // Finds a person's observations in one category of a home, and also serves searches by
            // home or by home and user. It is not unique, so the same person may be observed
            // repeatedly.
            migrationBuilder.CreateIndex(
                name: "IX_practical_observations_HomeId_UserId_CategoryId",
                table: "practical_observations",
                columns: new[] { "HomeId", "UserId", "CategoryId" });

            // Supports the cascade from a deleted user, which knows the user but not the home.
            migrationBuilder.CreateIndex(
                name: "IX_practical_observations_UserId",
                table: "practical_observations",
                column: "UserId");

            // Allows old reminders to be found by time, which the text key cannot do.
            migrationBuilder.CreateIndex(
                name: "IX_sent_reminders_SentAt",
                table: "sent_reminders",
                column: "SentAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Neither table refers to the other, so the two drops could run in either order.
            migrationBuilder.DropTable(
                name: "practical_observations");

            migrationBuilder.DropTable(
                name: "sent_reminders");
        }
    }
}
