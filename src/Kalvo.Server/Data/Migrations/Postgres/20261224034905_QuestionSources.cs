using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Kalvo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class QuestionSources : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.AddColumn<string>(
                name: "Source",
                table: "questions",
                type: "text",
                nullable: false,
                defaultValue: "");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropColumn(
                name: "Source",
                table: "questions");
        }
    }
}
