/*
 * Adds a required stamp column to users, verification_codes and password_resets on SQLite, and
 * drops all three on rollback. The steps do not depend on each other, but the three tables must
 * exist beforehand.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class SecurityStamps : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite refuses to add a NOT NULL column without a default that is not null, so one
            // is given here and in the two steps below. Rows already stored take it.
            migrationBuilder.AddColumn<Guid>(
                name: "Stamp",
                table: "verification_codes",
                type: "TEXT",
                nullable: false,
                defaultValue: new Guid("00000000-0000-0000-0000-000000000000"));

            migrationBuilder.AddColumn<Guid>(
                name: "SecurityStamp",
                table: "users",
                type: "TEXT",
                nullable: false,
                defaultValue: new Guid("00000000-0000-0000-0000-000000000000"));

            migrationBuilder.AddColumn<Guid>(
                name: "Stamp",
                table: "password_resets",
                type: "TEXT",
                nullable: false,
                defaultValue: new Guid("00000000-0000-0000-0000-000000000000"));
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The stamps are lost here; applying Up again gives every row the default, not its
            // former stamp.
            migrationBuilder.DropColumn(
                name: "Stamp",
                table: "verification_codes");

            migrationBuilder.DropColumn(
                name: "SecurityStamp",
                table: "users");

            migrationBuilder.DropColumn(
                name: "Stamp",
                table: "password_resets");
        }
    }
}
