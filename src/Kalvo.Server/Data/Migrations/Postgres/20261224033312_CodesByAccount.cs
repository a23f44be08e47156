using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class CodesByAccount : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_verification_codes_NormalizedEmail",
                table: "verification_codes");

            migrationBuilder.DropIndex(
                name: "IX_verification_codes_UserId",
                table: "verification_codes");

            migrationBuilder.CreateIndex(
                name: "IX_verification_codes_UserId_Purpose",
                table: "verification_codes",
                columns: new[] { "UserId", "Purpose" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_verification_codes_UserId_Purpose",
                table: "verification_codes");

            migrationBuilder.CreateIndex(
                name: "IX_verification_codes_NormalizedEmail",
                table: "verification_codes",
                column: "NormalizedEmail");

            migrationBuilder.CreateIndex(
                name: "IX_verification_codes_UserId",
                table: "verification_codes",
                column: "UserId");
        }
    }
}
