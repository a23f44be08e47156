/*
 * Lets certificates outlive the user they were issued to, adds a flag on users for hiding from
 * rankings, and creates former_members for people who have left a home. Up removes the foreign key
 * from certificates to users, and Down puts it back as its last step. The users, certificates and
 * care_homes tables must exist beforehand.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class PlayersOwnData : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // With the cascading key gone, deleting a user no longer deletes the certificates.
            // UserId stays filled, so it may name a user who no longer exists, and queries that
            // join to users will miss such rows.
            migrationBuilder.DropForeignKey(
                name: "FK_certificates_users_UserId",
                table: "certificates");

            migrationBuilder.AddColumn<bool>(
                name: "HiddenFromRankings",
                table: "users",
                type: "boolean",
                nullable: false,
                defaultValue: false);

            // Null for certificates stored before and for those whose holder has no closing time
            // recorded.
            migrationBuilder.AddColumn<long>(
                name: "HolderClosedAt",
                table: "certificates",
                type: "bigint",
                nullable: true);

            // UserId deliberately has no foreign key here: the row carries its own FullName and
            // can remain after the user is deleted.
            migrationBuilder.CreateTable(
                name: "former_members",
                columns: table => new
                {
                    HomeId = table.Column<Guid>(type: "uuid", nullable: false),
                    UserId = table.Column<Guid>(type: "uuid", nullable: false),
                    FullName = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    JoinedAt = table.Column<long>(type: "bigint", nullable: false),
                    LeftAt = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // One row for each home and user, so someone who leaves the same home twice
                    // needs the first row updated or removed, not a second insert.
                    table.PrimaryKey("PK_former_members", x => new { x.HomeId, x.UserId });
                    table.ForeignKey(
                        name: "FK_former_members_care_homes_HomeId",
                        column: x => x.HomeId,
                        principalTable: "care_homes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Lets certificates be found by closing time across all homes and users.
            migrationBuilder.CreateIndex(
                name: "IX_certificates_HolderClosedAt",
                table: "certificates",
                column: "HolderClosedAt");

            migrationBuilder.CreateIndex(
                name: "IX_former_members_LeftAt",
                table: "former_members",
                column: "LeftAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "former_members");

            // The index is built on HolderClosedAt, so it goes before that column does.
            migrationBuilder.DropIndex(
                name: "IX_certificates_HolderClosedAt",
                table: "certificates");

            migrationBuilder.DropColumn(
                name: "HiddenFromRankings",
                table: "users");

            migrationBuilder.DropColumn(
                name: "HolderClosedAt",
                table: "certificates");

            // PostgreSQL checks the existing rows when the key is added, so every certificate's
            // UserId must match a user at this point or the rollback fails. From then on deleting
            // a user deletes the certificates again.
            migrationBuilder.AddForeignKey(
                name: "FK_certificates_users_UserId",
                table: "certificates",
                column: "UserId",
                principalTable: "users",
                principalColumn: "Id",
                onDelete: ReferentialAction.Cascade);
        }
    }
}
