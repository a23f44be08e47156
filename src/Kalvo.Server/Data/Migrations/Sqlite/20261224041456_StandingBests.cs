using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class StandingBests : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_attempts_CategoryId_CompletedAt_UserId_SecuredScore",
                table: "attempts");

            migrationBuilder.CreateTable(
                name: "standing_bests",
                columns: table => new
                {
                    UserId = table.Column<Guid>(type: "TEXT", nullable: false),
                    CategoryId = table.Column<int>(type: "INTEGER", nullable: false),
                    ReachedAt = table.Column<long>(type: "INTEGER", nullable: false),
                    Score = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_standing_bests", x => new { x.UserId, x.CategoryId, x.ReachedAt });
                    table.ForeignKey(
                        name: "FK_standing_bests_categories_CategoryId",
                        column: x => x.CategoryId,
                        principalTable: "categories",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Restrict);
                    table.ForeignKey(
                        name: "FK_standing_bests_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Every completed attempt that no later or same-moment attempt of the player in its category beats.
            migrationBuilder.Sql("""
                INSERT INTO standing_bests ("UserId", "CategoryId", "ReachedAt", "Score")
                SELECT t."UserId", t."CategoryId", t."CompletedAt", MAX(t."SecuredScore")
                FROM (SELECT a."UserId", a."CategoryId", a."CompletedAt", a."SecuredScore",
                             MAX(a."SecuredScore") OVER (PARTITION BY a."UserId", a."CategoryId" ORDER BY a."CompletedAt" DESC
                                                         RANGE BETWEEN UNBOUNDED PRECEDING AND CURRENT ROW) AS "LaterBest"
                      FROM attempts AS a
                      WHERE a."CompletedAt" IS NOT NULL) AS t
                WHERE t."SecuredScore" = t."LaterBest"
                GROUP BY t."UserId", t."CategoryId", t."CompletedAt";
                """);

            migrationBuilder.CreateIndex(
                name: "IX_attempts_CategoryId",
                table: "attempts",
                column: "CategoryId");

            migrationBuilder.CreateIndex(
                name: "IX_standing_bests_CategoryId_Score_ReachedAt_UserId",
                table: "standing_bests",
                columns: new[] { "CategoryId", "Score", "ReachedAt", "UserId" },
                descending: new[] { false, true, false, false });

            migrationBuilder.CreateIndex(
                name: "IX_standing_bests_ReachedAt",
                table: "standing_bests",
                column: "ReachedAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "standing_bests");

            migrationBuilder.DropIndex(
                name: "IX_attempts_CategoryId",
                table: "attempts");

            migrationBuilder.CreateIndex(
                name: "IX_attempts_CategoryId_CompletedAt_UserId_SecuredScore",
                table: "attempts",
                columns: new[] { "CategoryId", "CompletedAt", "UserId", "SecuredScore" });
        }
    }
}
