/*
 * Creates the certificates table on PostgreSQL with its keys and indexes, and drops it again on
 * rollback. Entity Framework runs Up when the migration is applied and Down when it is reverted,
 * and the queued operations run in the order written. The care_homes, categories and users tables
 * must exist beforehand, because the foreign keys point at them.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Certificates : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The three names are stored as text beside the ids, so renaming a home does not by
            // itself change a stored certificate. AttemptId has no foreign key, so the database
            // neither checks that the attempt exists nor reacts when it is deleted.
            migrationBuilder.CreateTable(
                name: "certificates",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    UserId = table.Column<Guid>(type: "uuid", nullable: false),
                    HomeId = table.Column<Guid>(type: "uuid", nullable: false),
                    CategoryId = table.Column<int>(type: "integer", nullable: false),
                    AttemptId = table.Column<Guid>(type: "uuid", nullable: false),
                    Code = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    HolderName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    HomeName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    SkillName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    RightShare = table.Column<int>(type: "integer", nullable: false),
                    PassMark = table.Column<int>(type: "integer", nullable: false),
                    HasPracticalPart = table.Column<bool>(type: "boolean", nullable: false),
                    IssuedAt = table.Column<long>(type: "bigint", nullable: false),
                    ExpiresAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_certificates", x => x.Id);
                    // Restrict makes the database refuse to delete a home while a certificate
                    // still points at it.
                    table.ForeignKey(
                        name: "FK_certificates_care_homes_HomeId",
                        column: x => x.HomeId,
                        principalTable: "care_homes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                    table.ForeignKey(
                        name: "FK_certificates_categories_CategoryId",
                        column: x => x.CategoryId,
                        principalTable: "categories",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                    // Unlike the other two keys this one cascades, so deleting a user deletes that
                    // user's certificates too.
                    table.ForeignKey(
                        name: "FK_certificates_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // CategoryId comes second in the two combined indexes below, so a search by category
            // alone needs this one.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_CategoryId",
                table: "certificates",
                column: "CategoryId");

            // Unique, so a code finds at most one certificate and inserting a code already in use
            // fails.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_Code",
                table: "certificates",
                column: "Code",
                unique: true);

            // HomeId leads, so this index also serves searches by home alone.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_HomeId_CategoryId",
                table: "certificates",
                columns: new[] { "HomeId", "CategoryId" });

            migrationBuilder.CreateIndex(
                name: "IX_certificates_UserId_CategoryId",
                table: "certificates",
                columns: new[] { "UserId", "CategoryId" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping the table takes its indexes, foreign keys and rows with it.
            migrationBuilder.DropTable(
                name: "certificates");
        }
    }
}
