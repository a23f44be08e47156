using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class RightAnswers : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.AddColumn<int>(
                name: "RightAnswers",
                table: "attempts",
                type: "integer",
                nullable: false,
                defaultValue: 0);

            // Results stored before were counted the same way: every question of the run not sent back as wrong.
            migrationBuilder.Sql("UPDATE attempts SET \"RightAnswers\" = \"QuestionCount\" - \"WrongAttempts\" WHERE \"CompletedAt\" IS NOT NULL;");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropColumn(
                name: "RightAnswers",
                table: "attempts");
        }
    }
}
