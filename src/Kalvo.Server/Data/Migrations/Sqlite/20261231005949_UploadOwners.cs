/*
 * Adds two optional columns to uploads on SQLite, one for the hash of a claim secret and one for
 * the uploader's id, and removes them on rollback. Uploads stored before keep null in both.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class UploadOwners : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite does not enforce the length of 32, so the code that writes the hash must keep
            // to it.
            migrationBuilder.AddColumn<byte[]>(
                name: "ClaimSecretHash",
                table: "uploads",
                type: "BLOB",
                maxLength: 32,
                nullable: true);

            // Has no foreign key, so the id is not checked against users.
            migrationBuilder.AddColumn<Guid>(
                name: "UploadedBy",
                table: "uploads",
                type: "TEXT",
                nullable: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropColumn(
                name: "ClaimSecretHash",
                table: "uploads");

            migrationBuilder.DropColumn(
                name: "UploadedBy",
                table: "uploads");
        }
    }
}
