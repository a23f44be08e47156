/*
 * Replaces the code_requests table, which held one row per request, with rate_windows, which holds
 * one counter row per key, on SQLite. Down reverses the swap, but neither direction copies rows,
 * so the counts start empty each time.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class SharedLimits : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Deletes the stored requests for good; Down brings back only the empty table.
            migrationBuilder.DropTable(
                name: "code_requests");

            migrationBuilder.CreateTable(
                name: "rate_windows",
                columns: table => new
                {
                    Key = table.Column<string>(type: "TEXT", maxLength: 300, nullable: false),
                    WindowStart = table.Column<long>(type: "INTEGER", nullable: false),
                    Count = table.Column<int>(type: "INTEGER", nullable: false),
                    LastAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // One row per key, so a new window must overwrite WindowStart and Count in the
                    // existing row, as a second insert with that key fails.
                    table.PrimaryKey("PK_rate_windows", x => x.Key);
                });

            // Finds rows by the age of their window whatever their key.
            migrationBuilder.CreateIndex(
                name: "IX_rate_windows_WindowStart",
                table: "rate_windows",
                column: "WindowStart");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "rate_windows");

            // Autoincrement keeps SQLite from giving the id of a deleted row to a new one.
            migrationBuilder.CreateTable(
                name: "code_requests",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    NormalizedEmail = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    RequestedAt = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_code_requests", x => x.Id);
                });

            // The address leads and the time follows, so the requests of one address within a time
            // span can be read as one range.
            migrationBuilder.CreateIndex(
                name: "IX_code_requests_NormalizedEmail_RequestedAt",
                table: "code_requests",
                columns: new[] { "NormalizedEmail", "RequestedAt" });
        }
    }
}
